using System.Text.Json.Serialization;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The readers of the texts the start-up reads before the login screen, made when the game is
/// compiled: a reader built at run time from the types' reflection costs tens of milliseconds on its
/// first use, on the start-up's path. The options are the SDK's (<see cref="Tarnwhistle.Sdk.SdkJson"/>).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString, MaxDepth = 32)]
[JsonSerializable(typeof(ZEVSettings))]
sealed partial class StartUpJson : JsonSerializerContext;
