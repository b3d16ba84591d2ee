/*
 * Runs the Lua pb library on varied protobuf bytes inside a real Lua state. Each case puts its
 * bytes in a Lua global and runs a short script whose asserts state the contract, so a broken
 * contract comes out of DoString as a Lua error. The samples are messages and descriptors that the
 * protobuf runtime brings along. One state serves all cases of a test, which is why the checks do
 * not run in parallel.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Vividedi.Lua;
using Vividedi.Lua.Libraries.Pb;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// The Lua "pb" module on what scripts receive from outside: message bytes decode to a table or to nil and a
/// reason, descriptor sets load or give false and a reason; neither raises a Lua error.
/// </summary>
public class ScriptInputProperties
{
    /// <summary>
    /// Parses each file's serialized descriptor back into a FileDescriptorProto and serializes them
    /// together as one set, the form pb.load takes. Only the given files go in, so a caller must
    /// list the dependencies it needs.
    /// </summary>
    private static byte[] SetOf(params FileDescriptor[] files)
    {
        var set = new FileDescriptorSet();
        foreach (var f in files) set.File.Add(FileDescriptorProto.Parser.ParseFrom(f.SerializedData));
        return set.ToByteArray();
    }

    /// <summary>
    /// The state is started before the library is opened on it; the caller owns it and disposes it.
    /// </summary>
    private static LuaState NewState()
    {
        var state = new LuaState(new LuaLog());
        state.Start();
        PbLibrary.Open(state);
        return state;
    }

    [Fact]
    public void Pb_messages_decode_or_give_nil_and_a_reason()
    {
        using var state = NewState();
        // Both files are needed, since the script below decodes one type from each.
        state["set"] = SetOf(StructReflection.Descriptor, DescriptorReflection.Descriptor);
        state.DoString("assert(pb.load(set))");
        var sample = Struct.Parser.ParseJson("{\"name\": \"Tom\", \"n\": 1.5, \"list\": [1, \"x\", null, true], \"sub\": {\"a\": {}}}");
        var samples = new[] { sample.ToByteArray(), StructReflection.Descriptor.SerializedData.ToByteArray() };
        HostileInput.Check("pb message", HostileGen.Hostile(samples), bytes =>
        {
            // Each input is decoded as both types, so a sample of one is also foreign data for the
            // other. The reason must begin with the 11 characters 'pb.decode: '; a nil reason
            // fails too, as string.sub raises on it.
            state["data"] = bytes;
            state.DoString(@"
                for _, t in ipairs({ 'google.protobuf.Struct', 'google.protobuf.FileDescriptorProto' }) do
                    local m, err = pb.decode(t, data)
                    assert(m ~= nil or string.sub(err, 1, 11) == 'pb.decode: ', err)
                end");
            // Values left on the stack would pile up from case to case in the shared state.
            if (!state.CheckTop()) throw new InvalidOperationException("the Lua stack is left unbalanced");
        }, HostileInput.Small, parallel: false);
    }

    [Fact]
    public void Pb_descriptor_sets_load_or_give_false_and_a_reason()
    {
        using var state = NewState();
        var samples = new[] { SetOf(StructReflection.Descriptor), SetOf(TimestampReflection.Descriptor, DescriptorReflection.Descriptor) };
        HostileInput.Check("pb descriptor set", HostileGen.Hostile(samples), bytes =>
        {
            // pb.clear drops what this case loaded, so the next set does not meet its types.
            state["set"] = bytes;
            state.DoString(@"
                local ok, err = pb.load(set)
                assert(ok == true or type(err) == 'string', err)
                pb.clear()");
        }, new HostileInput.Budget(1 << 20, 64), parallel: false);
    }
}
