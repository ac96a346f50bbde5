using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>
/// Emits GObject signals through the one entry point that takes its arguments as an array of values, and makes the
/// promises with which GStreamer's WebRTC element answers.
/// </summary>
internal static unsafe class Signals
{
    public enum Kind
    {
        Object,
        Boxed,
        UInt,
        Int,
        Text,
    }

    public readonly record struct Argument(Kind Kind, nuint Type, nint Pointer = 0, long Number = 0, string? Text = null);

    public static Argument NoObject(nuint type) => new(Kind.Object, type);

    public static Argument Boxed(nuint type, nint boxed) => new(Kind.Boxed, type, boxed);

    public static Argument UInt(uint number) => new(Kind.UInt, GObject.TypeUInt, Number: number);

    public static Argument Int(int number) => new(Kind.Int, GObject.TypeInt, Number: number);

    public static Argument Text(string text) => new(Kind.Text, GObject.TypeString, Text: text);

    public static void Emit(nint instance, string name, params ReadOnlySpan<Argument> arguments) =>
        Emit(instance, name, 0, null, arguments);

    /// <returns>The object the signal gives, with a reference of the caller's own; zero for none.</returns>
    public static nint EmitForObject(nint instance, string name, nuint resultType, params ReadOnlySpan<Argument> arguments)
    {
        GValue result = default;
        GObject.Init(&result, resultType);
        Emit(instance, name, resultType, &result, arguments);
        var instanceOut = GObject.DupObject(&result);
        GObject.Unset(&result);
        return instanceOut;
    }

    public static bool EmitForBoolean(nint instance, string name, params ReadOnlySpan<Argument> arguments)
    {
        GValue result = default;
        GObject.Init(&result, GObject.TypeBoolean);
        Emit(instance, name, GObject.TypeBoolean, &result, arguments);
        var answer = GObject.GetBoolean(&result) != 0;
        GObject.Unset(&result);
        return answer;
    }

    /// <summary>A promise whose reply (a structure that lives only as long as the call) goes to the action; zero when none came.</summary>
    public static nint Promise(Action<nint> replied) =>
        Gst.NewPromise(&Changed, GCHandle.ToIntPtr(GCHandle.Alloc(replied)), &Release);

    /// <summary>Emits with a promise as the last argument, dropping this side's reference once the element holds its own.</summary>
    public static void EmitWithPromise(nint instance, string name, Argument first, Action<nint> replied)
    {
        var promise = Promise(replied);
        Emit(instance, name, first, Boxed(Gst.PromiseType(), promise));
        Gst.UnrefMini(promise);
    }

    private static void Emit(nint instance, string name, nuint resultType, GValue* result, ReadOnlySpan<Argument> arguments)
    {
        var type = GObject.TypeOf(instance);
        var signal = GObject.LookupSignal(name, type);
        if (signal == 0)
            throw new InvalidOperationException($"No signal {name} on {GObject.TypeNameOf(instance)}.");
        var values = stackalloc GValue[arguments.Length + 1];
        new Span<GValue>(values, arguments.Length + 1).Clear();
        GObject.Init(&values[0], type);
        GObject.SetObject(&values[0], instance);
        for (var index = 0; index < arguments.Length; index++)
        {
            var argument = arguments[index];
            var value = &values[index + 1];
            GObject.Init(value, argument.Type);
            switch (argument.Kind)
            {
                case Kind.Object:
                    GObject.SetObject(value, argument.Pointer);
                    break;
                case Kind.Boxed:
                    GObject.SetBoxed(value, argument.Pointer);
                    break;
                case Kind.UInt:
                    GObject.SetUInt(value, (uint)argument.Number);
                    break;
                case Kind.Int:
                    GObject.SetInt(value, (int)argument.Number);
                    break;
                case Kind.Text:
                    GObject.SetString(value, argument.Text);
                    break;
            }
        }

        GObject.Emit(values, signal, 0, resultType == 0 ? null : result);
        for (var index = 0; index <= arguments.Length; index++)
            GObject.Unset(&values[index]);
    }

    [UnmanagedCallersOnly]
    private static void Changed(nint promise, nint data)
    {
        var replied = (Action<nint>)GCHandle.FromIntPtr(data).Target!;
        // The action catches its own exceptions; the caller's log is where they belong.
        replied(Gst.WaitPromise(promise) == 2 ? Gst.PromiseReply(promise) : 0);
    }

    [UnmanagedCallersOnly]
    private static void Release(nint data) => GCHandle.FromIntPtr(data).Free();
}
