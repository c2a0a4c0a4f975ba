/*
 * Maps which of an assembly's types depend on which others, and the source folder each type comes
 * from. The constructor fills the folder map in two passes: first from the debug symbols of types
 * with method bodies, then by matching the remaining type names to file names. UsedBy then walks a
 * type and its nested types, collecting bases, interfaces, fields, signatures and the members
 * named in IL. All of these go through AddType, which strips arrays and generics down to outermost
 * types of this assembly. The opcode tables are static and filled once, before any IL is read.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Tests.Shared;

/// <summary>
/// A compiled assembly read for its own structure: the source folder each of its types is written in (from its
/// debug symbols) and the assembly's types each one uses in its signatures and code. Nested and compiler-made types
/// (closures, state machines) count as their outermost type.
/// </summary>
internal sealed class TypeUses
{
    /// <summary>
    /// Indexed by an opcode's low byte; two-byte opcodes share the 0xFE prefix, so they need a
    /// table of their own.
    /// </summary>
    private static readonly OpCode[] s_oneByte = new OpCode[0x100];
    private static readonly OpCode[] s_twoByte = new OpCode[0x100];

    private readonly Assembly _assembly;
    private readonly Dictionary<Type, string> _folders = [];

    static TypeUses()
    {
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // Code.Value is a signed short, negative for two-byte opcodes. The cast gives 0xFE01
            // for ceq, for example, and the mask below files it under 0x01.
            ushort value = (ushort)code.Value;
            if (code.Size == 1)
                s_oneByte[value] = code;
            else
                s_twoByte[value & 0xFF] = code;
        }
    }

    /// <param name="sourceRoot">The folder the assembly's sources are under; folders are given relative to it.</param>
    public TypeUses(Assembly assembly, string sourceRoot)
    {
        _assembly = assembly;
        // The portable .pdb must lie beside the assembly under the same name; without it
        // File.OpenRead throws and no instance is made.
        string pdb = Path.ChangeExtension(assembly.Location, ".pdb");
        using var provider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdb));
        MetadataReader symbols = provider.GetMetadataReader();
        // The trailing separator keeps a sibling such as /src/AppTests from matching /src/App, and
        // makes file[root.Length..] a relative path with no leading slash.
        string root = Path.GetFullPath(sourceRoot) + Path.DirectorySeparatorChar;
        foreach (Type type in assembly.GetTypes())
        {
            Type owner = Owner(type);
            // The first method with a source under the root settles the owner's folder, so later
            // nested types of that owner are skipped.
            if (_folders.ContainsKey(owner))
                continue;
            foreach (MethodBase method in Methods(type))
            {
                string? file = SourceOf(symbols, method);
                if (file is not null && file.StartsWith(root, StringComparison.Ordinal))
                {
                    // A/B/C.cs gives A/B, and a file directly in the root gives an empty string.
                    // Backslashes become slashes, so folder names read alike on every platform.
                    _folders[owner] = Path.GetDirectoryName(file[root.Length..])!.Replace('\\', '/');
                    break;
                }
            }
        }

        // Types without code (interfaces, enums, delegates) are found by their file, one concept a file.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .GroupBy(f => Path.GetFileNameWithoutExtension(f)).Where(g => g.Count() == 1).ToDictionary(g => g.Key, g => g.Single());
        foreach (Type type in assembly.GetTypes().Select(Owner).Distinct())
        {
            // The split turns Cache`1 into Cache. A file name found twice under the root was left
            // out of the map, so a type relying on it gets no folder and is missing from Types.
            if (!_folders.ContainsKey(type) && files.TryGetValue(type.Name.Split('`')[0], out string? file))
                _folders[type] = Path.GetDirectoryName(Path.GetRelativePath(root, file))!.Replace('\\', '/');
        }
    }

    /// <summary>The outermost types whose source folder is known.</summary>
    public IEnumerable<Type> Types => _folders.Keys;

    /// <summary>
    /// Throws KeyNotFoundException for a type that is not in Types, nested types included.
    /// </summary>
    public string FolderOf(Type type) => _folders[type];

    /// <summary>The assembly's own outermost types that <paramref name="type"/> or its nested types use.</summary>
    public HashSet<Type> UsedBy(Type type)
    {
        var used = new HashSet<Type>();
        foreach (Type part in _assembly.GetTypes().Where(t => Owner(t) == type))
        {
            AddType(used, part.BaseType);
            foreach (Type contract in part.GetInterfaces())
                AddType(used, contract);
            const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (FieldInfo field in part.GetFields(ALL))
                AddType(used, field.FieldType);
            foreach (MethodBase method in Methods(part))
                AddMethod(used, method);
        }

        // A type's references to itself or its own nested types fold into this one entry, which is
        // not a dependency.
        used.Remove(type);
        return used;
    }

    private static Type Owner(Type type)
    {
        while (type.DeclaringType is not null)
            type = type.DeclaringType;
        return type;
    }

    private static IEnumerable<MethodBase> Methods(Type type)
    {
        const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // GetMethods leaves constructors out, so they are joined on; GetConstructors with Static
        // also brings in the static constructor.
        return type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL));
    }

    private static string? SourceOf(MetadataReader symbols, MethodBase method)
    {
        var handle = (MethodDefinitionHandle)MetadataTokens.EntityHandle(method.MetadataToken);
        MethodDebugInformation info = symbols.GetMethodDebugInformation(handle.ToDebugInformationHandle());
        // A method whose sequence points span several documents has no single document here, so
        // the first point's is taken. With no points at all the default handle is nil and the
        // result is null.
        DocumentHandle document = info.Document;
        if (document.IsNil)
            document = info.GetSequencePoints().Select(p => p.Document).FirstOrDefault();
        return document.IsNil ? null : symbols.GetString(symbols.GetDocument(document).Name);
    }

    private void AddMethod(HashSet<Type> used, MethodBase method)
    {
        if (method is MethodInfo info)
            AddType(used, info.ReturnType);
        foreach (ParameterInfo parameter in method.GetParameters())
            AddType(used, parameter.ParameterType);
        MethodBody? body = method.GetMethodBody();
        // Abstract and extern methods have no body; only their signatures count.
        if (body is null)
            return;
        foreach (LocalVariableInfo local in body.LocalVariables)
            AddType(used, local.LocalType);
        byte[] il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code may refer to T of the type or of the method, and resolving
        // them needs both argument lists.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // The loop must land exactly on each opcode: one wrong operand length and every later
            // byte is misread.
            OpCode code = il[i] == 0xFE ? s_twoByte[il[i + 1]] : s_oneByte[il[i]];
            i += code.Size;
            if (code.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
                AddMember(used, method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs);
            // A switch holds a 4-byte count and then 4 bytes per target, so three targets take 16
            // bytes. The default of 4 covers tokens, strings, long branches, 32-bit integers and
            // short floats.
            i += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
        }
    }

    private void AddMember(HashSet<Type> used, Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        MemberInfo? member;
        try
        {
            member = module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            // A token that cannot be resolved as a member is left out rather than ending the scan.
            return;
        }

        switch (member)
        {
            case Type type:
                AddType(used, type);
                break;
            case FieldInfo field:
                AddType(used, field.DeclaringType);
                AddType(used, field.FieldType);
                break;
            case MethodBase method:
                // A call counts the declaring type and any generic method arguments, not the
                // called method's own return and parameter types.
                AddType(used, method.DeclaringType);
                if (method is MethodInfo { IsGenericMethod: true } generic)
                {
                    foreach (Type argument in generic.GetGenericArguments())
                        AddType(used, argument);
                }

                break;
        }
    }

    private void AddType(HashSet<Type> used, Type? type)
    {
        if (type is null || type.IsGenericParameter)
            return;
        if (type.HasElementType)
        {
            // Arrays, by-refs and pointers are peeled one layer per call, so Foo[][] reaches Foo
            // in two steps.
            AddType(used, type.GetElementType());
            return;
        }

        if (type.IsGenericType)
        {
            // For List<Foo> both Foo and List<> are considered, and the assembly check below then
            // keeps only the assembly's own types.
            foreach (Type argument in type.GetGenericArguments())
                AddType(used, argument);
            type = type.GetGenericTypeDefinition();
        }

        if (type.Assembly == _assembly)
            used.Add(Owner(type));
    }
}
