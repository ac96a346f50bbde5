/*
 * Captures one genuine offer, then gives randomly edited copies of it to answering calls, a fresh
 * call for each sample. RealOffer supplies the text, the generator in the test spoils it, and
 * Answer plays the peer over an in-memory signalling pair. Both helpers subscribe to the peer side
 * before they start the call, so a signal sent during the start is not missed.
 */
using CsCheck;
using Pumar.Clients.Calls;
using Pumar.Tests.Clients.Calls;

namespace Pumar.Tests.Faults;

/// <summary>
/// A peer whose offer is a real session description spoiled line by line: the answering call takes it and answers,
/// or ends as broken; it never hangs and never takes the process down.
/// </summary>
public class CallSignalBadInputTests
{
    private static readonly Gen<string> Values = Gen.OneOf(
        Gen.OneOf("", "0", "-1", "65536", "99999999999999999999", "IN IP4", "IN IP6 ::1", "video 9 UDP/TLS/RTP/SAVPF 96 97",
            "audio 0 RTP/AVP", "rtpmap:96", "fingerprint:sha-256 XY", "candidate:1 1 UDP 1 127.0.0.1 9 typ host"),
        BadInput.Text.Select(BadInput.Decoded));

    [Fact]
    public async Task A_spoiled_offer_is_answered_or_ends_the_call_as_broken()
    {
        var offer = await RealOffer();
        // Three values are drawn whatever the number of edits, so values[edit] stays in range for
        // up to three edits.
        var spoiled = Gen.Select(Gen.Int[1, 3], Gen.Int, Values.Array[3], (edits, pick, values) =>
        {
            // Seeding from the generated number makes the same sample give the same spoiled text,
            // so a failure can be repeated.
            var random = new Random(pick);
            var lines = offer.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).ToList();
            // Removals may empty the list, and indexing it would then throw.
            for (var edit = 0; edit < edits && lines.Count > 0; edit++)
            {
                var at = random.Next(lines.Count);
                switch (random.Next(4))
                {
                    case 0: lines.RemoveAt(at); break;
                    case 1: lines.Insert(at, lines[at]); break;
                    // Keeps the type letter and equals sign, so "m=audio 9" with the value "0"
                    // becomes "m=0"; an inserted line may be shorter than two characters, hence
                    // the Min.
                    case 2: lines[at] = lines[at][..Math.Min(2, lines[at].Length)] + values[edit]; break;
                    default: lines.Insert(at, values[edit]); break;
                }
            }

            return string.Join("\r\n", lines) + "\r\n";
        });

        BadInput.Check(spoiled, text => Answer(text).GetAwaiter().GetResult(), count: 12);
    }

    /// <summary>Offers the text to an answering call and waits for its answer or its failure.</summary>
    private static async Task Answer(string offer)
    {
        var (callSide, peerSide) = InMemorySignalling.Pair();
        using var student = new CallEnd(callSide, offers: false, new TestPattern(), 440);
        var ready = new TaskCompletionSource();
        var answered = false;
        peerSide.Received += signal =>
        {
            if (signal.Kind == CallSignalKind.Ready)
                ready.TrySetResult();
            if (signal.Kind == CallSignalKind.Answer)
                answered = true;
        };
        student.Call.Start();
        await ready.Task.WaitAsync(Eventually.Limit);

        peerSide.Send(new CallSignal(CallSignalKind.Offer, offer, Session: "peer"));

        await Eventually.True(() => Volatile.Read(ref answered) || !student.Failures.IsEmpty);
        // Passes on no failures, which is the answered case; a call that both answered and failed
        // must still have failed as Broken.
        Assert.All(student.Failures, failure => Assert.Equal(CallFailureKind.Broken, failure.Kind));
    }

    /// <summary>The offer that a real offering call makes.</summary>
    private static async Task<string> RealOffer()
    {
        var (callSide, peerSide) = InMemorySignalling.Pair();
        using var guide = new CallEnd(callSide, offers: true, new TestPattern(), 440);
        var offer = new TaskCompletionSource<string>();
        peerSide.Received += signal =>
        {
            // A repeated offer is ignored and the first one kept, where SetResult would throw.
            if (signal.Kind == CallSignalKind.Offer)
                offer.TrySetResult(signal.Text);
        };
        guide.Call.Start();
        peerSide.Send(new CallSignal(CallSignalKind.Ready, Session: "peer"));
        return await offer.Task.WaitAsync(Eventually.Limit);
    }
}
