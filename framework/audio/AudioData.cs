namespace Kivo;

/// <summary>One row of a player's table: an identifier and the asset played for it.</summary>
public readonly record struct AudioData<T>(T soundFX, BasicAudioSO? audio) where T : struct, Enum;
