namespace Brothwick.Framework;

/// <summary>The framework's settings file (or an override) is unusable; the message names the file and every bad entry.</summary>
public sealed class FrameworkSettingsException(string message) : Exception(message);
