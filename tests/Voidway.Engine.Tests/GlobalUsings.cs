// The code under test, every subsystem of it.
global using Voidway.Engine.Animation;
global using Voidway.Engine.Audio;
global using Voidway.Engine.Core;
global using Voidway.Engine.Diagnostics;
global using Voidway.Engine.Paths;
global using Voidway.Engine.Physics;
global using Voidway.Engine.Rendering;
global using Voidway.Engine.Scenes;
global using Voidway.Engine.Services;
global using Voidway.Engine.Storage;
global using Voidway.Engine.Timing;
global using Voidway.Engine.UI;
// Fixtures shared by tests of several folders.
global using Voidway.Engine.Tests.Fixtures;
