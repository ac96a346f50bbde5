using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The calls into GObject: references, properties held in values, and signals.</summary>
internal static unsafe partial class GObject
{
    private const string Library = "libgobject-2.0.so.0";

    public const nuint TypeBoolean = 5 << 2;
    public const nuint TypeInt = 6 << 2;
    public const nuint TypeUInt = 7 << 2;
    public const nuint TypeInt64 = 10 << 2;
    public const nuint TypeDouble = 15 << 2;
    public const nuint TypeString = 16 << 2;
    public const nuint TypeObject = 20 << 2;

    [LibraryImport(Library, EntryPoint = "g_object_unref")]
    public static partial void Unref(nint instance);

    [LibraryImport(Library, EntryPoint = "g_object_ref")]
    public static partial nint Ref(nint instance);

    [LibraryImport(Library, EntryPoint = "g_type_name")]
    public static partial nint TypeName(nuint type);

    [LibraryImport(Library, EntryPoint = "g_type_from_name", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint TypeFromName(string name);

    [LibraryImport(Library, EntryPoint = "g_type_instance_get_private")]
    public static partial nint PrivateOf(nint instance, nuint type);

    [LibraryImport(Library, EntryPoint = "g_object_get_property", StringMarshalling = StringMarshalling.Utf8)]
    public static partial void GetProperty(nint instance, string name, GValue* value);

    [LibraryImport(Library, EntryPoint = "g_signal_connect_data", StringMarshalling = StringMarshalling.Utf8)]
    public static partial ulong Connect(nint instance, string signal, void* handler, nint data, nint destroy, int flags);

    [LibraryImport(Library, EntryPoint = "g_signal_lookup", StringMarshalling = StringMarshalling.Utf8)]
    public static partial uint LookupSignal(string name, nuint type);

    [LibraryImport(Library, EntryPoint = "g_signal_emitv")]
    public static partial void Emit(GValue* instanceAndParameters, uint signal, uint detail, GValue* result);

    [LibraryImport(Library, EntryPoint = "g_value_init")]
    public static partial GValue* Init(GValue* value, nuint type);

    [LibraryImport(Library, EntryPoint = "g_value_unset")]
    public static partial void Unset(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_set_object")]
    public static partial void SetObject(GValue* value, nint instance);

    [LibraryImport(Library, EntryPoint = "g_value_get_object")]
    public static partial nint GetObject(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_dup_object")]
    public static partial nint DupObject(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_set_boxed")]
    public static partial void SetBoxed(GValue* value, nint boxed);

    [LibraryImport(Library, EntryPoint = "g_value_get_boxed")]
    public static partial nint GetBoxed(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_set_uint")]
    public static partial void SetUInt(GValue* value, uint number);

    [LibraryImport(Library, EntryPoint = "g_value_set_int")]
    public static partial void SetInt(GValue* value, int number);

    [LibraryImport(Library, EntryPoint = "g_value_get_boolean")]
    public static partial int GetBoolean(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_get_int")]
    public static partial int GetInt(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_get_int64")]
    public static partial long GetInt64(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_get_double")]
    public static partial double GetDouble(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_set_string", StringMarshalling = StringMarshalling.Utf8)]
    public static partial void SetString(GValue* value, string? text);

    [LibraryImport(Library, EntryPoint = "g_value_get_string")]
    public static partial nint GetString(GValue* value);

    [LibraryImport(Library, EntryPoint = "g_value_transform")]
    public static partial int Transform(GValue* source, GValue* destination);

    /// <summary>The type of an instance, read from its class as G_TYPE_FROM_INSTANCE does.</summary>
    public static nuint TypeOf(nint instance) => **(nuint**)instance;

    public static string? TypeNameOf(nint instance) => Marshal.PtrToStringUTF8(TypeName(TypeOf(instance)));

    /// <summary>An object-valued property, with a reference of its own; zero when unset.</summary>
    public static nint GetObjectProperty(nint instance, string name)
    {
        GValue value = default;
        Init(&value, TypeObject);
        GetProperty(instance, name, &value);
        var result = DupObject(&value);
        Unset(&value);
        return result;
    }

    /// <summary>An integer or enumerated property.</summary>
    public static int GetIntProperty(nint instance, string name)
    {
        GValue value = default;
        Init(&value, TypeInt);
        GetProperty(instance, name, &value);
        var result = GetInt(&value);
        Unset(&value);
        return result;
    }

    public static string? GetStringProperty(nint instance, string name)
    {
        GValue value = default;
        Init(&value, TypeString);
        GetProperty(instance, name, &value);
        var result = Marshal.PtrToStringUTF8(GetString(&value));
        Unset(&value);
        return result;
    }

    /// <summary>Any numeric value (integers of each width, enumerations, doubles) as a double; null when absent.</summary>
    public static double? Number(GValue* value)
    {
        if (value == null)
            return null;
        GValue number = default;
        Init(&number, TypeDouble);
        var result = Transform(value, &number) != 0 ? GetDouble(&number) : (double?)null;
        Unset(&number);
        if (result is not null)
            return result;
        // Enumerations turn into integers only.
        Init(&number, TypeInt64);
        result = Transform(value, &number) != 0 ? GetInt64(&number) : null;
        Unset(&number);
        return result;
    }
}

/// <summary>GLib's tagged value: a type and two words of data.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GValue
{
    public nuint Type;
    public long First;
    public long Second;
}
