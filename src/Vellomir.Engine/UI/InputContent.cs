namespace Vellomir.Engine.UI;

public enum InputContent
{
    Standard,
    /// <summary>Digits and a leading sign only.</summary>
    Integer,
}
