using System.Globalization;
using Engine;

/// <summary>
/// The list of the best players. It keeps the rows of its last fill until a new one arrives, since
/// the session shows it before the download has finished.
/// </summary>
public sealed class LeaderBoardScreen : GameScreen
{
    public readonly Hook Back = new();
    public readonly Hook<LeaderBoardModel> SetLeaderBoardScreen = new();
    public List<LeaderData> leaderDatas = new();
    public GameObject? leaderBoardRow;
    public Transform? leaderBoardRowParent;

    protected override void Awake()
    {
        base.Awake();
        leaderDatas = new List<LeaderData>();
        SetLeaderBoardScreen.Add(OnSetLeaderBoardScreen);
    }

    public void OnClickBack()
    {
        if (Back.IsSet) Back.Raise();
    }

    /// <summary>Replaces every row with the model's, in the order the service listed them; ranks may have gaps.</summary>
    public void OnSetLeaderBoardScreen(LeaderBoardModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        leaderDatas = model.LeaderDatas;
        var parent = leaderBoardRowParent;
        if (parent is null || !parent) return;
        // Backwards, and detached at once, so the new rows are the container's only children this frame.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var old = parent.GetChild(i);
            old.SetParent(null, false);
            Destroy(old.GameObject);
        }
        var template = leaderBoardRow;
        if (template is null || !template) return;
        foreach (var data in leaderDatas)
        {
            var copy = Instantiate(template);
            var row = copy.GetComponent<LeaderBoardRow>();
            if (row)
            {
                if (row.Rank) row.Rank.Content = data.Rank.ToString(CultureInfo.InvariantCulture) + ". ";
                if (row.UserName) row.UserName.Content = data.Name;
                if (row.Score) row.Score.Content = data.Score.ToString(CultureInfo.InvariantCulture);
            }
            copy.Transform.SetParent(parent, false);
            if (!copy.ActiveSelf) copy.SetActive(true);
        }
    }
}
