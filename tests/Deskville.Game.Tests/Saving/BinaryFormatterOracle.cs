using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Deskville.Game.Tests.Saving;

/// <summary>
/// The standard BinaryFormatter, used as the reference for the save format. Test types are
/// written under a chosen library name (and optionally renamed); on reading, any library name
/// binds the record names back to the test's global-namespace mirror types.
/// </summary>
internal static class BinaryFormatterOracle
{
    /// <summary>Writes the graph exactly as BinaryFormatter does, under the types' own assembly names.</summary>
    public static byte[] Serialize(object graph) => Serialize(new BinaryFormatter(), graph);

    /// <summary>
    /// Writes test types under <paramref name="libraryName"/>, renamed as asked. The binder is not
    /// consulted for array types, which keep the test assembly's name and their own type name.
    /// </summary>
    public static byte[] Serialize(object graph, string libraryName, IReadOnlyDictionary<Type, string>? renames = null)
    {
        var formatter = new BinaryFormatter { Binder = new NamingBinder(_ => libraryName, renames) };
        return Serialize(formatter, graph);
    }

    /// <summary>Writes each test type (arrays aside) under the library name <paramref name="libraryOf"/> picks for it.</summary>
    public static byte[] Serialize(object graph, Func<Type, string> libraryOf)
    {
        var formatter = new BinaryFormatter { Binder = new NamingBinder(libraryOf, null) };
        return Serialize(formatter, graph);
    }

    public static T Deserialize<T>(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new NamingBinder(_ => "", null) };
        return (T)formatter.Deserialize(new MemoryStream(bytes));
    }

    private static byte[] Serialize(BinaryFormatter formatter, object graph)
    {
        var stream = new MemoryStream();
        formatter.Serialize(stream, graph);
        return stream.ToArray();
    }

    private sealed class NamingBinder(Func<Type, string> libraryOf, IReadOnlyDictionary<Type, string>? renames) : SerializationBinder
    {
        private static readonly System.Reflection.Assembly TestAssembly = typeof(NamingBinder).Assembly;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = serializedType.Assembly == TestAssembly ? libraryOf(serializedType) : null;
            typeName = renames is not null && renames.TryGetValue(serializedType, out string? name) ? name : null;
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            bool isArray = typeName.EndsWith("[]", StringComparison.Ordinal);
            Type? type = TestAssembly.GetType(isArray ? typeName[..^2] : typeName);
            return isArray ? type?.MakeArrayType() : type;
        }
    }
}
