namespace Vellomir.Game.Voice;

/// <summary>Called on the main thread when a voice token arrives.</summary>
public delegate void VoiceAccountEventHandler(object sender, VoiceAccountEventArgs args);
