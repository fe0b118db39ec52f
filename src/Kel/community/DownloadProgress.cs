namespace Kel;

/// <summary>
/// How far a group's download has come: <paramref name="FilesDone"/> of <paramref name="FileCount"/> files, and of
/// the file now arriving (<paramref name="FileName"/>) <paramref name="FileBytes"/> of <paramref name="FileLength"/>
/// bytes, when the server announced its length.
/// </summary>
public readonly record struct DownloadProgress(int FilesDone, int FileCount, string FileName, long FileBytes, long? FileLength)
{
    /// <summary>The share of the whole group done, 0 to 1, counting the current file by its bytes.</summary>
    public float Fraction
    {
        get
        {
            if (FileCount <= 0) return 0f;
            var current = FileLength is > 0 ? Math.Clamp((float)FileBytes / FileLength.Value, 0f, 1f) : 0f;
            return Math.Clamp((FilesDone + current) / FileCount, 0f, 1f);
        }
    }
}
