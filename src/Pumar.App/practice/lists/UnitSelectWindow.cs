using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The unit list of the current topic: one row per run of units with the same subtopic name, with a button per
/// difficulty. It is built anew each time the window starts or is shown again; choosing a unit hands it to the game
/// scene through the shared variables and asks for that scene.
/// </summary>
public sealed class UnitSelectWindow : Component
{
    private bool _shownAgain;

    public required ZORU Zoru { get; init; }

    /// <summary>Makes one row: a node that carries a <see cref="UnitItem1"/>.</summary>
    public required Func<Node> UnitItemPrefab { get; init; }

    /// <summary>The layout that holds the rows.</summary>
    public required Layout Table { get; init; }

    /// <summary>Shows the topic's name.</summary>
    public Label? LabelTitle { get; init; }

    /// <summary>Shows the topic's first picture.</summary>
    public Sprite? SpritePicture { get; init; }

    /// <summary>Raised once a unit was chosen and the spinner shows; the scene changes to the game scene.</summary>
    public event Action? OnUnitSelect;

    protected override void Start() => InitUnits();

    // The window is built when it starts, and again when it is shown later, for the topic chosen since. Both wait for
    // the frame's updates: while the window is being enabled its table is not yet, and a row enabled after it has
    // been filled would turn its buttons off again.
    protected override void OnEnable() => _shownAgain = IsStarted;

    protected override void Update()
    {
        if (!_shownAgain)
            return;
        _shownAgain = false;
        InitUnits();
    }

    /// <summary>Builds the unit list of the current topic from scratch.</summary>
    public void InitUnits()
    {
        var progress = Zoru.SaveProgress;
        progress.InitializeAndDeserialize();
        var id = Zoru.CurrentScenario.Value;
        var count = Zoru.ScenarioDataList.GetUnitCountByScenarioName(id);
        var units = Zoru.ScenarioDataList.GetTopicListByScenarioName(id);
        var topic = Zoru.ScenarioDataList.GetScenarioDataByName(id);
        LabelTitle?.Text = ReferenceLanguage.Text(topic.DisplayName) ?? "";
        SpritePicture?.Path = RemoteAssets.PictureFile(topic.ContextImagesUnits.FirstOrDefault()?.Images.FirstOrDefault());
        Log.Warning("UnitItem count: " + count);

        Table.Node.DestroyChildren();
        UnitItem1? row = null;
        string? shownName = null;
        for (var unit = 0; unit < count; unit++)
        {
            if (units.FirstOrDefault(entry => entry.Unit == unit) is not { } entry)
                continue;
            var name = ReferenceLanguage.Text(entry.Topic);
            if (row is null || !string.Equals(name, shownName, StringComparison.Ordinal))
            {
                row = NewRow();
                if (row is null)
                    return;
            }

            shownName = name;
            var done = progress.GetProgressByScenarioID(id, unit);
            var session = progress.GetVideoChatDoneByScenarioID(id, unit);
            var completed = progress.GetUnitCompletedByScenarioID(id, unit);
            row.SetDisplay(unit, name ?? "", entry.Difficulty, completed ? 1 : done, session);
        }

        Table.Reposition();
    }

    public void UnitItem_OnClick(int unit)
    {
        Zoru.Unit.SetValue(unit);
        Zoru.Index.SetValue(0);
        Zoru.Block.SetValue(0);
        Loading.Run();
        OnUnitSelect?.Invoke();
    }

    /// <summary>A row of the older kind, which stands for one unit.</summary>
    public void UnitItem_OnClick(UnitItem item) => UnitItem_OnClick(item.UnitIndex);

    /// <summary>Goes on with the unit already chosen.</summary>
    public void OnBlockConfirm()
    {
        Loading.Run();
        OnUnitSelect?.Invoke();
    }

    private UnitItem1? NewRow()
    {
        var node = Table.Node.Add(UnitItemPrefab());
        if (node.Get<UnitItem1>() is { } row)
            return row;
        Log.Error($"UnitSelectWindow.InitUnits(): the row template makes '{node.Name}', which has no UnitItem1.");
        node.Destroy();
        return null;
    }

    /// <summary>The shared assets the list reads, and the variables through which the game scene gets the unit.</summary>
    public sealed record ZORU
    {
        public required ScenarioDataList ScenarioDataList { get; init; }

        public required ScenarioProgressSaveData SaveProgress { get; init; }

        /// <summary>The id of the topic whose units are listed.</summary>
        public required StringVariable CurrentScenario { get; init; }

        public required IntVariable Unit { get; init; }

        public required IntVariable Block { get; init; }

        public required IntVariable Index { get; init; }
    }
}
