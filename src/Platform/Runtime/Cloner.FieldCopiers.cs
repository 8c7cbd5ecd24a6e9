using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace JigsawSquad.Platform;

internal sealed partial class Cloner
{
    /// <summary>Copies the listed fields of one object (or boxed struct) into another, remapping references on the way.</summary>
    private delegate void FieldCopy(Cloner cloner, object from, object to);

    private static readonly ConcurrentDictionary<Type, FieldCopy> ComponentCopierCache = new();
    private static readonly ConcurrentDictionary<Type, FieldCopy> PlainCopierCache = new();

    private static readonly MethodInfo CopyValueMethod =
        typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static FieldCopy ComponentCopier(Type type) => ComponentCopierCache.GetOrAdd(type, static t => CompileCopier(t, FieldsOf(t)));

    private static FieldCopy PlainCopier(Type type) => PlainCopierCache.GetOrAdd(type, static t => CompileCopier(t, AllFields(t)));

    /// <summary>
    /// Builds a copier for one type, compiled once: reading and writing fields through reflection boxes every number,
    /// vector and colour, and a fight clones shots and damage numbers many times a second. Fields are copied in the
    /// same order as before, so references met first are remapped first: plain values are copied as they are, other
    /// values go through <see cref="CopyValue"/> like any field.
    /// </summary>
    private static FieldCopy CompileCopier(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod($"CopyFields_{type.Name}", typeof(void), [typeof(Cloner), typeof(object), typeof(object)],
            typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            var fieldType = f.FieldType;
            LoadInstance(il, OpCodes.Ldarg_2, type);
            if (fieldType.IsPointer || (fieldType.IsValueType && !HoldsReferences(fieldType)))
            {
                LoadInstance(il, OpCodes.Ldarg_1, type);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_0);
                LoadInstance(il, OpCodes.Ldarg_1, type);
                il.Emit(OpCodes.Ldfld, f);
                if (fieldType.IsValueType) il.Emit(OpCodes.Box, fieldType);
                il.Emit(OpCodes.Call, CopyValueMethod);
                il.Emit(fieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopy>();
    }

    /// <summary>Pushes the object argument as the instance its fields are read from or written to (a boxed struct in place).</summary>
    private static void LoadInstance(ILGenerator il, OpCode argument, Type type)
    {
        il.Emit(argument);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
    }
}
