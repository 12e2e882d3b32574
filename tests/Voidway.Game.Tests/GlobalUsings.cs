// The code under test, every subsystem of it.
global using Voidway.Engine.Animation;
global using Voidway.Engine.Audio;
global using Voidway.Engine.Core;
global using Voidway.Engine.Diagnostics;
global using Voidway.Engine.Input;
global using Voidway.Engine.Paths;
global using Voidway.Engine.Physics;
global using Voidway.Engine.Rendering;
global using Voidway.Engine.Scenes;
global using Voidway.Engine.Services;
global using Voidway.Engine.Storage;
global using Voidway.Engine.UI;
global using Voidway.Game.Control;
global using Voidway.Game.Level;
global using Voidway.Game.Menus;
global using Voidway.Game.Obstacles;
global using Voidway.Game.Run;
global using Voidway.Game.Scenes;
global using Voidway.Game.Scenes.Art;
global using Voidway.Game.Scenes.Autoplay;
global using Voidway.Game.Scenes.Levels;
global using Voidway.Game.Scenes.Ui;
global using Voidway.Game.Scenes.World;
global using Voidway.Game.Services;
global using Voidway.Game.State;
// Fixtures shared by tests of several folders.
global using Voidway.Game.Tests.Fixtures;
