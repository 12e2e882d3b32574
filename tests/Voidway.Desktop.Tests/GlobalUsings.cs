// The code under test, every subsystem of it.
global using Voidway.Desktop.CommandLine;
global using Voidway.Desktop.Hosting;
global using Voidway.Desktop.Rendering;
global using Voidway.Desktop.Scripting;
global using Voidway.Desktop.Services;
global using Voidway.Engine.Services;
global using Voidway.Game.Services;
global using Voidway.Engine.Core;
global using Voidway.Engine.Input;
global using Voidway.Engine.Rendering;
global using Voidway.Engine.Scenes;
global using Voidway.Engine.Storage;
global using Voidway.Engine.UI;
// Fixtures shared by tests of several folders.
global using Voidway.Desktop.Tests.Fixtures;
