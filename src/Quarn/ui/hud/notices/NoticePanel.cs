using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Ui;
using Platform.Ui.Templates;

namespace Quarn;

/// <summary>
/// Pops short notices into a column (item picked up, dropped, level up, experience gained); each grows
/// in, holds, fades and shrinks away by itself. The notices are made as the panel's children, so the
/// panel's layout stacks them.
/// </summary>
public partial class NoticePanel : SingletonComponent<NoticePanel>
{
    /// <summary>The most transient notices shown at once; the server may send any number.</summary>
    public const int MaxNotices = 10;

    /// <summary>A notice's full size.</summary>
    public static readonly Vector2 NoticeSize = new(190, 18);

    public GameObject? pickupTemplate, dropTemplate, levelUpTemplate, experienceTemplate;

    /// <summary>Each notice's text as it shows ("+5 WOOD", "LEVEL UP", "+40 XP").</summary>
    public readonly Message<string> Popped = new();

    /// <summary>"+5 WOOD": the item's display name in upper case with the amount.</summary>
    public static void ItemPickUp(ItemData itemData, int amount)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        Instance?.PopItem(Instance.pickupTemplate, itemData, amount);
    }

    /// <summary>The same with the amount shown negative.</summary>
    public static void ItemDropped(ItemData itemData, int amount)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        Instance?.PopItem(Instance.dropTemplate, itemData, -amount);
    }

    public static void ShowLevelUpNotice()
    {
        if (Instance is not { } panel)
            return;
        var notice = panel.Make(panel.levelUpTemplate);
        if (notice is not null)
            Animate(notice);
        panel.Popped.Send("LEVEL UP");
    }

    public static void ShowExperienceNotice(int amount)
    {
        if (Instance is not { } panel)
            return;
        if (panel.Make(panel.experienceTemplate) is { } notice && notice.GetComponent<ExperienceNotice>() is { } experience)
        {
            experience.amount = amount;
            Animate(notice);
        }
        panel.Popped.Send(Signed(amount) + " XP");
    }

    /// <summary>What the vitals' level call shows: the experience gained when above 0, then one level-up notice per new level.</summary>
    public static void ShowLevelData(int newLvl, int newExp)
    {
        if (newExp > 0)
            ShowExperienceNotice(newExp);
        for (var i = 0; i < newLvl; i++)
            ShowLevelUpNotice();
    }

    /// <summary>"+5" above 0, else "0" or "-3".</summary>
    public static string Signed(int amount) => amount.ToString(amount > 0 ? "+0" : "0", CultureInfo.InvariantCulture);

    /// <summary>The live transient notices beneath the panel, oldest first, without those already leaving.</summary>
    public int ShownCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Transform.ChildCount; i++)
                if (IsNotice(Transform.GetChild(i).GameObject))
                    count++;
            return count;
        }
    }

    public override void Setup()
    {
        base.Setup();
        foreach (var template in (ReadOnlySpan<GameObject?>)[pickupTemplate, dropTemplate, levelUpTemplate, experienceTemplate])
            template?.SetActive(false);
    }

    private void PopItem(GameObject? template, ItemData itemData, int amount)
    {
        if (Make(template) is { } notice && notice.GetComponent<PickupNotice>() is { } pickup)
        {
            pickup.itemData = itemData;
            pickup.amount = amount;
            Animate(notice);
        }
        Popped.Send(Signed(amount) + " " + PickupNotice.ShownName(itemData));
    }

    private GameObject? Make(GameObject? template)
    {
        if (template is null || !EngineObject.IsAlive(template))
            return null;
        // the oldest goes first, so a burst never grows the column past its limit
        var shown = ShownCount;
        for (var i = 0; i < Transform.ChildCount && shown >= MaxNotices; i++)
        {
            var old = Transform.GetChild(i).GameObject;
            if (!IsNotice(old))
                continue;
            old.SetActive(false);
            Engine.Scene.Destroy(old);
            shown--;
        }
        var notice = UiCloner.Clone(template, Transform);
        notice.Transform.SetAsLastSibling();
        notice.SetActive(true);
        return notice;
    }

    private bool IsNotice(GameObject child) =>
        !child.IsDestroyScheduled && child != pickupTemplate && child != dropTemplate && child != levelUpTemplate && child != experienceTemplate;

    // grows in, shows, fades after 2 s and shrinks away from 4 s; gone at 5 s
    private static void Animate(GameObject notice)
    {
        var rect = notice.Transform as RectTransform;
        var group = notice.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 0f;
            group.TweenAlpha(1f, 0.1f);
            group.TweenAlpha(0f, 4f).SetDelay(2f);
        }
        if (rect is null)
        {
            notice.Engine.Scene.Destroy(notice, 5f);
            return;
        }
        rect.SizeDelta = rect.SizeDelta with { Y = 0f };
        rect.TweenSize(NoticeSize, 0.2f).SetEase(Ease.OutCubic);
        rect.TweenSize(new Vector2(NoticeSize.X, 0f), 1f).SetDelay(4f).SetEase(Ease.InCubic)
            .OnComplete(() => notice.Engine.Scene.Destroy(notice));
    }
}
