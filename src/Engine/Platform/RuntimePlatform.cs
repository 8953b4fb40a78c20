namespace Brothwick.Engine;

/// <summary>The platform the game runs on. This build is a desktop player, never the authoring editor.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    LinuxEditor,
    WindowsEditor,
    OSXEditor,
}
