using System.Text.Json.Serialization;

namespace Vellomir.Game.Voice;

/// <summary>The two fields of the token endpoint's reply the game reads; other keys are ignored.</summary>
[Serializable]
public class VoiceTokenModel
{
    public int code;

    public string? token;

    [JsonIgnore]
    public int Code => code;

    [JsonIgnore]
    public string? Token => token;
}
