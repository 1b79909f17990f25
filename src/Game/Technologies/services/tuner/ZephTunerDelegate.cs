/// <summary>
/// Parameterless callback that ZephTuner invokes after switching or loading a sheet.
/// </summary>
public delegate void ZephTunerDelegate();
