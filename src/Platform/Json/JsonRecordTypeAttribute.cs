namespace ParkRider.Platform.Json;

/// <summary>
/// Marks a class or struct whose public fields <see cref="JsonRecord"/> writes when it appears as a field,
/// an array element or a list element of another record. Fields of unmarked class or struct types are left out.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class JsonRecordTypeAttribute : Attribute;
