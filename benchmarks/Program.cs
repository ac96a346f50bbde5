using Pumar.Benchmarks;

// The app with a student of its own, which the speech group starts as a process of its own.
if (args is [SpeechApp.Command, .. var appArguments])
    return SpeechApp.Run(appArguments);

// The groups run one after another, so that none disturbs another's figures.
(string Name, Func<IAsyncEnumerable<Figure>> Run)[] groups =
[
    ("text", TextBenchmarks.Run),
    ("window", WindowFigures.Run),
    ("backend", BackendFigures.Run),
    ("speech", SpeechFigures.Run),
    ("queue", QueueFigures.Run),
    ("calls", CallFigures.Run),
    ("rooms", RoomFigures.Run),
    ("sessions", SessionFigures.Run),
];

if (args.Except(groups.Select(group => group.Name)).Any())
{
    Console.Error.WriteLine($"Usage: ./bench [{string.Join(" | ", groups.Select(group => group.Name))}]...");
    return 2;
}

var missed = 0;
foreach (var (name, run) in groups.Where(group => args.Length == 0 || args.Contains(group.Name)))
{
    Console.WriteLine(name);
    await foreach (var figure in run())
    {
        Console.WriteLine(figure);
        missed += figure.IsMet ? 0 : 1;
    }
}

Console.WriteLine(missed == 0 ? "Every target is met." : $"{missed} missed.");
return missed == 0 ? 0 : 1;
