/// <summary>A save that could not be read at start: why, and where its bytes are kept (the store file and key).</summary>
public sealed record UnreadableSave(string Reason, string KeptIn);
