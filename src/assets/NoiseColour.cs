namespace JomEja.Assets;

/// <summary>Which output of the noise filter an instrument takes.</summary>
public enum NoiseColour
{
    Band,
    Low,
    High,
}
