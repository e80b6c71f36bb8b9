namespace Engine;

/// <summary>One part of a multipart form: a field name, an optional file name, a content type and the bytes.</summary>
public sealed record MultipartSection(string Name, string? FileName, string ContentType, byte[] Data);
