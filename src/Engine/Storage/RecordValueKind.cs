namespace Engine.Storage;

/// <summary>How the record serializer writes a value of a given type.</summary>
internal enum RecordValueKind
{
    Unsupported,
    String,
    Boolean,
    Integer,
    Float,
    Enum,
    Color,
    Vector,
    Reference,
    List,
    Record,
}
