namespace ParkRider.Platform.Json;

/// <summary>A JSON text that is not valid JSON or does not fit the record it is read into.</summary>
public sealed class JsonRecordException(string message, Exception? inner = null) : Exception(message, inner);
