/*
 * Drives one PreferenceStore with generated steps and mirrors each change in a dictionary that
 * holds the expected kind and raw bits. Steps builds an operation, a key and 32 bits; the sample
 * body applies the step to the store, updates the model when the step changes a value, then lets
 * AssertSame compare the two. EndOfFrame, Relaunch and ReadBehind leave the model alone, because
 * saving or reopening must not alter a value. The store and its folder live for one sample, and a
 * relaunch swaps the store while keeping the folder.
 */
using CsCheck;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.Engine.Tests.Storage;

/// <summary>Random sequences of changes, frames and relaunches, checked against a plain dictionary.</summary>
public class PreferenceModelTests
{
    private enum Op { SetInt, SetFloat, Delete, EndOfFrame, Relaunch, ReadBehind }

    private readonly record struct Step(Op Op, string Key, int Bits)
    {
        /// <summary>
        /// Shows Bits as an int whatever the operation, so a SetFloat step prints its raw bit
        /// pattern and a NaN or -0f stays recognisable.
        /// </summary>
        public override string ToString() => $"{Op} {PreferenceFileFormat.FormatValue(new PreferenceValue(PreferenceKind.Int, Bits))} '{Key}'";
    }

    private static readonly Gen<string> Keys = Gen.Frequency(
        (4, Gen.OneOf("Coin", "Level", "FigerPrice", "Volume", "a", "")),
        (1, Gen.String));

    /// <summary>
    /// The weights add up to 20, so a relaunch and a read-behind each come up about once in twenty
    /// steps, while twelve in twenty set a value. The listed bit patterns matter mostly as floats:
    /// 0x7FC00000 is a NaN and 0x80000000 is -0f.
    /// </summary>
    private static readonly Gen<Step> Steps = Gen.Select(
        Gen.Frequency((6, Gen.Const(Op.SetInt)), (6, Gen.Const(Op.SetFloat)), (3, Gen.Const(Op.Delete)),
            (3, Gen.Const(Op.EndOfFrame)), (1, Gen.Const(Op.Relaunch)), (1, Gen.Const(Op.ReadBehind))),
        Keys,
        Gen.Frequency((3, Gen.Int), (1, Gen.OneOf(0, -1, int.MinValue, int.MaxValue, 0x7FC00000, unchecked((int)0x80000000)))),
        (op, key, bits) => new Step(op, key, bits));

    [Fact]
    public void Random_changes_survive_frames_and_relaunches_exactly()
    {
        Steps.Array[1, 40].Sample(steps =>
        {
            using var folder = new TempFolder();
            var log = new GameLog();
            var model = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            var store = new PreferenceStore(log, folder.Path);
            try
            {
                foreach (var step in steps)
                {
                    switch (step.Op)
                    {
                        case Op.SetInt:
                            store.SetInt(step.Key, step.Bits);
                            model[step.Key] = PreferenceValue.FromInt(step.Bits);
                            break;
                        case Op.SetFloat:
                            store.SetFloat(step.Key, BitConverter.Int32BitsToSingle(step.Bits));
                            model[step.Key] = new PreferenceValue(PreferenceKind.Float, step.Bits);
                            break;
                        case Op.Delete:
                            store.DeleteKey(step.Key);
                            model.Remove(step.Key);
                            break;
                        case Op.EndOfFrame:
                            store.EndOfFrame();
                            break;
                        case Op.Relaunch:
                            // Disposing first lets pending changes reach the folder before the
                            // next store loads it. The variable is reassigned, so the finally
                            // block disposes whichever store is current.
                            store.Dispose();
                            store = new PreferenceStore(log, folder.Path);
                            break;
                        case Op.ReadBehind:
                            // What a second launch would see right after the background write of this frame.
                            store.EndOfFrame();
                            Assert.True(SpinWait.SpinUntil(() => store.WrittenSequence == store.Sequence, 5000));
                            // Opened while the first store is still live. Nothing changes between
                            // the end of the frame and this read, so the model is what the file
                            // must hold.
                            using (var reader = new PreferenceStore(new GameLog(), folder.Path)) AssertSame(model, reader);
                            break;
                    }
                    AssertSame(model, store);
                }
                store.Dispose();
                using var last = new PreferenceStore(log, folder.Path);
                AssertSame(model, last);
                // Relaunched stores share this log, so a warning from a load or a save in any of
                // them fails the sample.
                Assert.DoesNotContain(log.Recent, l => l.Level != LogLevel.Info);
            }
            finally
            {
                // After a passing sample this is a second Dispose on the same store, so Dispose
                // has to tolerate repeated calls.
                store.Dispose();
            }
        }, iter: 150);
    }

    private static void AssertSame(Dictionary<string, PreferenceValue> model, PreferenceStore store)
    {
        var actual = store.Snapshot();
        // The equal count rules out extra keys in the store; the loop then finds missing or
        // altered ones.
        Assert.Equal(model.Count, actual.Count);
        foreach (var (key, value) in model)
        {
            Assert.True(store.HasKey(key));
            Assert.Equal(value, actual[key]);
            // The fallback ~Bits differs from Bits for any int (5 gives -6), so a returned default
            // cannot pass as the stored value. Floats are compared by bits to tell -0f from 0f and
            // one NaN from another.
            if (value.Kind == PreferenceKind.Int) Assert.Equal(value.Bits, store.GetInt(key, ~value.Bits));
            else Assert.Equal(value.Bits, BitConverter.SingleToInt32Bits(store.GetFloat(key, float.NaN)));
        }
    }
}
