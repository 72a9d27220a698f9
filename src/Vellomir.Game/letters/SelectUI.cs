using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Items;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>
/// The poem scene's sentence list: the lines this player may use (each unlocked by an item held when
/// the scene was built, or always available), eight to a page, and how many are placed on the
/// design area. Built once per load of the scene; not rebuilt when the bag changes.
/// </summary>
public sealed class SelectUI : Behaviour
{
    public const int PageSize = 8;
    public const int MaxPlaced = 12;

    public static SelectUI? instance;

    /// <summary>The sentence resource's entries; the shipped resource when not set.</summary>
    public IReadOnlyList<SentenceEntry>? data;
    /// <summary>The eight list items, the slots of one page.</summary>
    public List<WordDragger> words = new();
    public int index;
    public int maxPage;
    /// <summary>Sentences placed on the design area, 0 to 12.</summary>
    public int picked;
    /// <summary>The sentences this player may use, in resource order.</summary>
    public readonly List<string> sentences = new();
    /// <summary>Parallel to <see cref="sentences"/>: the copy of each placed on the design area, or null.</summary>
    public readonly List<WordDragger?> used = new();
    public Text? pickText;
    /// <summary>Shows the page ("1 / 3"); not needed by the list itself.</summary>
    public Text? pageText;

    public override void Awake()
    {
        instance = this;
        foreach (var entry in data ?? SentenceResource.Shipped())
        {
            if (entry.Requirement == null || Inventory.Holds(entry.Requirement))
            {
                sentences.Add(entry.Sentence);
                used.Add(null);
            }
            else
            {
                Logger.Log("你没有[" + entry.Requirement + "]，不许贴：" + entry.Lead);
            }
        }
        maxPage = (sentences.Count + PageSize - 1) / PageSize;
        UpdateUI();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the sentences of the current page in the slots; slots past the end are hidden.</summary>
    public void UpdateUI()
    {
        for (int i = 0; i < PageSize && i < words.Count; i++)
        {
            var slot = words[i];
            int k = index * PageSize + i;
            if (k < sentences.Count)
            {
                slot.SetSentence(sentences[k]);
                slot.used = used[k] != null;
                slot.index = k;
                slot.GameObject.SetActive(true);
            }
            else
            {
                slot.GameObject.SetActive(false);
            }
        }
        if (pageText != null) pageText.Value = maxPage == 0 ? "" : $"{index + 1} / {maxPage}";
    }

    /// <summary>The placed count as the label shows it.</summary>
    public void ShowPicked()
    {
        if (pickText != null) pickText.Value = "已拼贴" + picked + "句诗";
    }
}
