using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The calls into GStreamer's core library.</summary>
internal static unsafe partial class Gst
{
    private const string Library = "libgstreamer-1.0.so.0";

    public const int StateNull = 1;
    public const int StatePlaying = 4;
    public const int StateChangeFailure = 0;
    public const int PadSource = 1;
    public const int MessageError = 1 << 1;
    public const int FlowOk = 0;
    public const ulong ClockTimeNone = ulong.MaxValue;

    [LibraryImport(Library, EntryPoint = "gst_init_check")]
    public static partial int InitCheck(nint argc, nint argv, out nint error);

    [LibraryImport(Library, EntryPoint = "gst_parse_launch", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint ParseLaunch(string description, out nint error);

    [LibraryImport(Library, EntryPoint = "gst_parse_bin_from_description", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint ParseBin(string description, int ghostUnlinkedPads, out nint error);

    [LibraryImport(Library, EntryPoint = "gst_object_ref_sink")]
    public static partial nint RefSink(nint instance);

    [LibraryImport(Library, EntryPoint = "gst_object_unref")]
    public static partial void Unref(nint instance);

    [LibraryImport(Library, EntryPoint = "gst_mini_object_unref")]
    public static partial void UnrefMini(nint instance);

    [LibraryImport(Library, EntryPoint = "gst_bin_get_by_name", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint ByName(nint bin, string name);

    [LibraryImport(Library, EntryPoint = "gst_bin_add")]
    public static partial int Add(nint bin, nint element);

    [LibraryImport(Library, EntryPoint = "gst_element_set_state")]
    public static partial int SetState(nint element, int state);

    [LibraryImport(Library, EntryPoint = "gst_element_sync_state_with_parent")]
    public static partial int SyncStateWithParent(nint element);

    [LibraryImport(Library, EntryPoint = "gst_element_link")]
    public static partial int Link(nint source, nint destination);

    [LibraryImport(Library, EntryPoint = "gst_element_get_static_pad", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint StaticPad(nint element, string name);

    [LibraryImport(Library, EntryPoint = "gst_element_get_bus")]
    public static partial nint Bus(nint element);

    [LibraryImport(Library, EntryPoint = "gst_element_get_clock")]
    public static partial nint Clock(nint element);

    [LibraryImport(Library, EntryPoint = "gst_element_get_base_time")]
    public static partial ulong BaseTime(nint element);

    [LibraryImport(Library, EntryPoint = "gst_clock_get_time")]
    public static partial ulong ClockTime(nint clock);

    [LibraryImport(Library, EntryPoint = "gst_pipeline_set_latency")]
    public static partial void SetLatency(nint pipeline, ulong nanoseconds);

    [LibraryImport(Library, EntryPoint = "gst_util_set_object_arg", StringMarshalling = StringMarshalling.Utf8)]
    public static partial void SetArgument(nint instance, string name, string value);

    [LibraryImport(Library, EntryPoint = "gst_bus_pop_filtered")]
    public static partial nint PopMessage(nint bus, int types);

    [LibraryImport(Library, EntryPoint = "gst_message_parse_error")]
    public static partial void ParseError(nint message, out nint error, out nint debug);

    [LibraryImport(Library, EntryPoint = "gst_pad_link")]
    public static partial int LinkPads(nint source, nint sink);

    [LibraryImport(Library, EntryPoint = "gst_pad_get_direction")]
    public static partial int Direction(nint pad);

    [LibraryImport(Library, EntryPoint = "gst_pad_get_current_caps")]
    public static partial nint CurrentCaps(nint pad);

    [LibraryImport(Library, EntryPoint = "gst_caps_get_structure")]
    public static partial nint CapsStructure(nint caps, uint index);

    [LibraryImport(Library, EntryPoint = "gst_structure_get_string", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint StructureString(nint structure, string field);

    [LibraryImport(Library, EntryPoint = "gst_structure_get_int", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int StructureInt(nint structure, string field, out int value);

    [LibraryImport(Library, EntryPoint = "gst_structure_get_value", StringMarshalling = StringMarshalling.Utf8)]
    public static partial GValue* StructureValue(nint structure, string field);

    [LibraryImport(Library, EntryPoint = "gst_structure_n_fields")]
    public static partial int FieldCount(nint structure);

    [LibraryImport(Library, EntryPoint = "gst_structure_nth_field_name")]
    public static partial nint FieldName(nint structure, uint index);

    [LibraryImport(Library, EntryPoint = "gst_structure_get_type")]
    public static partial nuint StructureType();

    [LibraryImport(Library, EntryPoint = "gst_pad_get_type")]
    public static partial nuint PadType();

    [LibraryImport(Library, EntryPoint = "gst_promise_new_with_change_func")]
    public static partial nint NewPromise(delegate* unmanaged<nint, nint, void> changed, nint data, delegate* unmanaged<nint, void> notify);

    /// <returns>The promise's state: pending 0, interrupted 1, replied 2, expired 3.</returns>
    [LibraryImport(Library, EntryPoint = "gst_promise_wait")]
    public static partial int WaitPromise(nint promise);

    [LibraryImport(Library, EntryPoint = "gst_promise_get_reply")]
    public static partial nint PromiseReply(nint promise);

    [LibraryImport(Library, EntryPoint = "gst_promise_get_type")]
    public static partial nuint PromiseType();

    [LibraryImport(Library, EntryPoint = "gst_buffer_new_allocate")]
    public static partial nint NewBuffer(nint allocator, nuint size, nint parameters);

    [LibraryImport(Library, EntryPoint = "gst_buffer_fill")]
    public static partial nuint Fill(nint buffer, nuint offset, void* source, nuint size);

    [LibraryImport(Library, EntryPoint = "gst_buffer_extract")]
    public static partial nuint Extract(nint buffer, nuint offset, void* destination, nuint size);

    [LibraryImport(Library, EntryPoint = "gst_buffer_get_size")]
    public static partial nuint BufferSize(nint buffer);

    [LibraryImport(Library, EntryPoint = "gst_sample_get_buffer")]
    public static partial nint SampleBuffer(nint sample);

    [LibraryImport(Library, EntryPoint = "gst_sample_get_caps")]
    public static partial nint SampleCaps(nint sample);

    /// <summary>Stamps a buffer's presentation time and duration, fields that C reaches through macros.</summary>
    public static void Stamp(nint buffer, ulong time, ulong duration)
    {
        // GstBuffer: a 64-byte mini object, the pool, then pts, dts and duration.
        var fields = (ulong*)((byte*)buffer + 72);
        fields[0] = time;
        fields[1] = ClockTimeNone;
        fields[2] = duration;
    }
}
