namespace Engine.IO;

/// <summary>Opens the files the engine's file layer writes: saves, stored preferences, recordings.</summary>
public interface IFileWriter
{
    /// <summary>A stream writing <paramref name="path"/>, opened with <paramref name="mode"/> and shared as <paramref name="share"/> says.</summary>
    Stream Open(string path, FileMode mode, FileShare share);
}
