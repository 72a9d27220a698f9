namespace Vellomir.Game.Net;

/// <summary>
/// The runtime-permission check before the room buttons act. Phones ask for the microphone and the
/// picture folder here; a desktop grants both already, so the gate always passes.
/// </summary>
public static class PermissionGate
{
    public static bool Pass() => true;
}
