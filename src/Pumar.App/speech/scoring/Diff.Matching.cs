/*
 * Works out how the old word array becomes the new one. FindMatch finds the longest common run in
 * a pair of regions, FindMatchingBlocks repeats that on both sides of the run, and Operations
 * turns the gaps between the runs into deletions, insertions and replacements. It reads oldWords,
 * newWords and wordIndices, so both texts must be split and the new words indexed first.
 */
namespace Pumar.App;

public sealed partial class Diff
{
    /// <summary>The operations that turn the old words into the new ones, in text order.</summary>
    private List<Operation> Operations()
    {
        int positionInOld = 0, positionInNew = 0;
        List<Operation> operations = [];
        var matches = MatchingBlocks();
        // An empty match at both ends makes the loop also cover the words after the last common
        // run, which would otherwise be lost.
        matches.Add(new Match(oldWords.Length, newWords.Length, 0));
        foreach (var match in matches)
        {
            var atOld = positionInOld == match.StartInOld;
            var atNew = positionInNew == match.StartInNew;
            // A gap on one side only is a deletion or an insertion. For "a b" against "a c", the
            // run of 2 words leaves no gap before it, then the end match at 3, 3 leaves word 2 on
            // both sides: a replacement.
            var action = (atOld, atNew) switch
            {
                (false, false) => Action.replace,
                (true, false) => Action.insert,
                (false, true) => Action.delete,
                _ => Action.none,
            };
            if (action != Action.none)
                operations.Add(new Operation(action, positionInOld, match.StartInOld, positionInNew, match.StartInNew));
            if (match.Size != 0)
                operations.Add(new Operation(Action.equal, match.StartInOld, match.EndInOld, match.StartInNew, match.EndInNew));
            positionInOld = match.EndInOld;
            positionInNew = match.EndInNew;
        }

        return operations;
    }

    private List<Match> MatchingBlocks()
    {
        List<Match> blocks = [];
        FindMatchingBlocks(0, oldWords.Length, 0, newWords.Length, blocks);
        return blocks;
    }

    /// <summary>The longest common run of the region, then the same on each side of it, in text order.</summary>
    private void FindMatchingBlocks(int startInOld, int endInOld, int startInNew, int endInNew, List<Match> blocks)
    {
        while (FindMatch(startInOld, endInOld, startInNew, endInNew) is { } match)
        {
            // The left side is finished before the match is added and the loop then moves right,
            // which keeps the blocks in text order. With no words before the match on one side,
            // nothing there can match.
            if (startInOld < match.StartInOld && startInNew < match.StartInNew)
                FindMatchingBlocks(startInOld, match.StartInOld, startInNew, match.StartInNew, blocks);
            blocks.Add(match);
            if (match.EndInOld >= endInOld || match.EndInNew >= endInNew)
                return;
            startInOld = match.EndInOld;
            startInNew = match.EndInNew;
        }
    }

    /// <summary>
    /// The longest run of words that both regions share; of equal runs, the one that ends first in the old text, then
    /// in the new.
    /// </summary>
    private Match? FindMatch(int startInOld, int endInOld, int startInNew, int endInNew)
    {
        int bestStartInOld = startInOld, bestStartInNew = startInNew, bestSize = 0;
        // Maps a position in the new text to the length of the common run that ends there and at
        // the previous old word.
        var runEndingAt = new Dictionary<int, int>();
        for (var i = startInOld; i < endInOld; i++)
        {
            // A separate map is needed for each old word. Written in place, one old "a" against
            // two adjacent new ones would count as a run of 2.
            var next = new Dictionary<int, int>();
            if (wordIndices.TryGetValue(oldWords[i], out var indices))
            {
                foreach (var j in indices)
                {
                    if (j < startInNew)
                        continue;
                    // The positions ascend, so no later one can lie in the region either.
                    if (j >= endInNew)
                        break;
                    var length = runEndingAt.GetValueOrDefault(j - 1) + 1;
                    next[j] = length;
                    if (length > bestSize)
                    {
                        // The run ends at i, so a length of 3 at i = 4 starts at 2.
                        bestStartInOld = i - length + 1;
                        bestStartInNew = j - length + 1;
                        bestSize = length;
                    }
                }
            }

            // An old word that the region of the new text lacks leaves this map empty, which ends
            // the runs.
            runEndingAt = next;
        }

        return bestSize == 0 ? null : new Match(bestStartInOld, bestStartInNew, bestSize);
    }
}
