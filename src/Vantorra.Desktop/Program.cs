using Vantorra.Desktop;

// Until the home scene exists the game opens on the two-player board.
return GameHost.Run(args, new Vantorra.Game.Scenes.VantorraScenes(), defaultScene: 2);
