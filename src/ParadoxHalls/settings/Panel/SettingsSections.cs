using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>The settings card's sections: a bar of tabs and one page per tab, one page shown at a time.</summary>
/// <remarks>Tab i (the i-th child of <c>tabBar</c> with a <see cref="Button"/>) shows page i (the i-th child of
/// <c>pages</c>). The tabs share the bar's width evenly, so a feature adds a section by adding one child to each.</remarks>
public sealed class SettingsSections : Component
{
    [SceneField] private RectTransform? tabBar;
    [SceneField] private Transform? pages;
    [SceneField] private Color selectedColor = new(0.949f, 0.620f, 0.220f, 0.95f);
    [SceneField] private Color idleColor = new(0.220f, 0.251f, 0.310f, 0.95f);
    [SceneField] private float gap = 12f;

    private readonly List<Button> tabs = [];
    private readonly List<GameObject> pageObjects = [];

    /// <summary>The page shown now.</summary>
    public int Current { get; private set; }

    /// <summary>The number of sections.</summary>
    public int Count => pageObjects.Count;

    /// <summary>The page objects in tab order.</summary>
    public IReadOnlyList<GameObject> Pages => pageObjects;

    /// <summary>The tab buttons in order.</summary>
    public IReadOnlyList<Button> Tabs => tabs;

    /// <inheritdoc />
    protected override void Awake()
    {
        RectTransform bar = tabBar ?? throw new InvalidOperationException("SettingsSections.tabBar is not set: give the object whose children are the tabs");
        Transform pg = pages ?? throw new InvalidOperationException("SettingsSections.pages is not set: give the object whose children are the pages");
        foreach (Transform t in bar.Children)
        {
            if (t.GameObject.GetComponent<Button>() is { } b)
            {
                int index = tabs.Count;
                b.OnClick.AddListener(() => Show(index));
                tabs.Add(b);
            }
        }
        foreach (Transform t in pg.Children)
        {
            pageObjects.Add(t.GameObject);
        }
        if (tabs.Count != pageObjects.Count)
        {
            throw new InvalidOperationException($"SettingsSections: {tabs.Count} tabs but {pageObjects.Count} pages; add one tab per page");
        }
        Show(0);
    }

    /// <summary>Shows page <paramref name="index"/> and marks its tab.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= pageObjects.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"SettingsSections.Show({index}): there are {pageObjects.Count} sections");
        }
        Current = index;
        for (int i = 0; i < pageObjects.Count; i++)
        {
            pageObjects[i].SetActive(i == index);
            if (tabs[i].GameObject.GetComponent<Image>() is { } img)
            {
                img.Color = i == index ? selectedColor : idleColor;
            }
        }
        LayOutTabs();
    }

    /// <inheritdoc />
    protected override void Update() => LayOutTabs();

    private void LayOutTabs()
    {
        int n = tabs.Count;
        for (int i = 0; i < n; i++)
        {
            if (tabs[i].Transform is RectTransform rt)
            {
                rt.AnchorMin = new Vec2((float)i / n, 0);
                rt.AnchorMax = new Vec2((float)(i + 1) / n, 1);
                rt.AnchoredPosition = Vec2.Zero;
                rt.SizeDelta = new Vec2(-gap, 0);
            }
        }
    }
}
