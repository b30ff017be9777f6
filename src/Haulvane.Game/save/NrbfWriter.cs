using System.Text;

namespace Haulvane.Game.Save;

/// <summary>
/// Writes the records of the .NET remoting binary format ([MS-NRBF]) that the save blocks use.
/// Only the record kinds the blocks need exist here; the block layouts live in <see cref="SaveBlockWriter"/>.
/// </summary>
internal sealed class NrbfWriter
{
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15,
    }

    public enum BinaryType : byte { Primitive = 0, SystemClass = 3, Class = 4, PrimitiveArray = 7 }

    public enum PrimitiveType : byte { Boolean = 1, Int32 = 8, Single = 11 }

    /// <summary>One member of a class record: its name and its type as the record describes it.</summary>
    public readonly record struct Member(string Name, BinaryType Type, PrimitiveType Primitive = 0, string? ClassName = null, int LibraryId = 0)
    {
        public static Member Of(string name, PrimitiveType type) => new(name, BinaryType.Primitive, type);
        public static Member ArrayOf(string name, PrimitiveType type) => new(name, BinaryType.PrimitiveArray, type);
        public static Member SystemClass(string name, string className) => new(name, BinaryType.SystemClass, ClassName: className);
        public static Member Class(string name, string className, int libraryId) => new(name, BinaryType.Class, ClassName: className, LibraryId: libraryId);
    }

    private readonly MemoryStream buffer = new();
    private readonly BinaryWriter writer;

    public NrbfWriter() => writer = new BinaryWriter(buffer, new UTF8Encoding(false, true));

    public byte[] ToArray()
    {
        writer.Flush();
        return buffer.ToArray();
    }

    public void Header(int rootId)
    {
        Record(RecordType.SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1); // header id
        writer.Write(1);  // major version
        writer.Write(0);  // minor version
    }

    public void Library(int libraryId, string name)
    {
        Record(RecordType.BinaryLibrary);
        writer.Write(libraryId);
        writer.Write(name);
    }

    /// <summary>A class record with its metadata; its member values follow, written by the caller.</summary>
    public void ClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<Member> members, int libraryId)
    {
        Record(RecordType.ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
        writer.Write(libraryId);
    }

    public void SystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<Member> members)
    {
        Record(RecordType.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
    }

    /// <summary>Another object of a class whose metadata an earlier record carried.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        Record(RecordType.ClassWithId);
        writer.Write(objectId);
        writer.Write(metadataId);
    }

    public void MemberReference(int idRef)
    {
        Record(RecordType.MemberReference);
        writer.Write(idRef);
    }

    public void Int32Array(int objectId, int[] values)
    {
        Record(RecordType.ArraySinglePrimitive);
        writer.Write(objectId);
        writer.Write(values.Length);
        writer.Write((byte)PrimitiveType.Int32);
        foreach (var v in values)
            writer.Write(v);
    }

    /// <summary>A one-dimensional array of class instances; its elements follow, written by the caller.</summary>
    public void ClassArray(int objectId, int length, string elementClassName, int libraryId)
    {
        Record(RecordType.BinaryArray);
        writer.Write(objectId);
        writer.Write((byte)0); // single-dimensional, zero-based
        writer.Write(1);       // rank
        writer.Write(length);
        writer.Write((byte)BinaryType.Class);
        writer.Write(elementClassName);
        writer.Write(libraryId);
    }

    /// <summary>A run of null array elements, in the shortest record for its length.</summary>
    public void Nulls(int count)
    {
        if (count <= 0)
            return;
        if (count == 1)
        {
            Record(RecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Record(RecordType.ObjectNullMultiple256);
            writer.Write((byte)count);
        }
        else
        {
            Record(RecordType.ObjectNullMultiple);
            writer.Write(count);
        }
    }

    public void MessageEnd() => Record(RecordType.MessageEnd);

    public void Value(int value) => writer.Write(value);
    public void Value(float value) => writer.Write(value);
    public void Value(bool value) => writer.Write(value);

    private void Record(RecordType type) => writer.Write((byte)type);

    private void ClassInfoAndTypes(int objectId, string className, IReadOnlyList<Member> members)
    {
        writer.Write(objectId);
        writer.Write(className);
        writer.Write(members.Count);
        foreach (var m in members)
            writer.Write(m.Name);
        foreach (var m in members)
            writer.Write((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case BinaryType.Primitive:
                case BinaryType.PrimitiveArray:
                    writer.Write((byte)m.Primitive);
                    break;
                case BinaryType.SystemClass:
                    writer.Write(m.ClassName!);
                    break;
                case BinaryType.Class:
                    writer.Write(m.ClassName!);
                    writer.Write(m.LibraryId);
                    break;
            }
        }
    }
}
