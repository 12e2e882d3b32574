// The code under test, every subsystem of it.
global using Voidway.Desktop.CommandLine;
global using Voidway.Desktop.Hosting;
global using Voidway.Engine.Audio;
global using Voidway.Engine.Core;
global using Voidway.Engine.Physics;
global using Voidway.Engine.Services;
global using Voidway.Game.Level;
global using Voidway.Game.Obstacles;
global using Voidway.Game.Scenes;
global using Voidway.Game.State;
