namespace Engine.Audio;

/// <summary>What one voice of a source is playing, for hosts that hand clips to a device.</summary>
public readonly record struct AudioVoiceInfo(long id, AudioClip clip, float time, float volumeScale, bool loop, bool oneShot);
