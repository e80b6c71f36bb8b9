using System.Text.Json.Serialization;

namespace Corvane.UpdateServer;

/// <summary>The JSON shapes the update server writes without reflection.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class UpdateServerJson : JsonSerializerContext;
