/*
 * Runs the game's scenes; the host's result becomes the exit code.
 */
using Vantorra.Desktop;

return GameHost.Run(args, new Vantorra.Game.Scenes.VantorraScenes(), defaultScene: 0);
