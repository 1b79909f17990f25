/// <summary>Size of an ad view in density-independent pixels.</summary>
public readonly record struct ZephAdSize(int Width, int Height);
