namespace JomEja.Assets;

/// <summary>An asset could not be made; the message says what to do about it.</summary>
public sealed class AssetException(string message) : Exception(message);
