using Vantorra.Engine;

namespace Vantorra.Game.Scenes;

/// <summary>The game's scenes by build index: 0 the home screen, 1 to 4 the boards.</summary>
public sealed class VantorraScenes : ISceneLibrary
{
    public int SceneCount => 5;

    public Scene Build(int buildIndex) => buildIndex switch
    {
        Changingscene.HomeScene => HomeScene.Build(),
        >= 1 and <= 4 => BoardScene.Build(MatchSetup.ForBoard(buildIndex)),
        _ => throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index."),
    };

    /// <summary>A board started at directly skips the colour panel: seats that never chose a colour get their own.</summary>
    public void StartingAt(int buildIndex, ISettings settings)
    {
        if (buildIndex != Changingscene.HomeScene)
            DefaultColours.StoreMissing(settings, MatchSetup.ForBoard(buildIndex));
    }
}
