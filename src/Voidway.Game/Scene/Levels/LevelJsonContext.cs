using System.Text.Json.Serialization;

namespace Voidway.Game.Scenes.Levels;

/// <summary>
/// The level file's readers, made when the game is compiled: reading it through reflection built
/// them at every start, about 80 ms before the first frame.
/// </summary>
[JsonSerializable(typeof(LevelFileModel))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
