using System.Collections;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// The coin wallet kept on the device (not the server's coin balance): a balance in the preference store,
/// operations to add, spend and test coins, and a counter that rolls to each new balance (one per frame for
/// small steps, eased over three seconds for large ones) and flashes red when coins are missing.
/// </summary>
public sealed class MoneyManager : Behaviour
{
    public const string StoreKey = PrivacyTerms.DONATE_COINS;

    /// <summary>Below this gap the counter moves by one a frame; from it the eased step takes over.</summary>
    public const int StepGap = 10;

    /// <summary>Seconds of the eased roll.</summary>
    public const float EaseSeconds = 3f;

    public CoinCounter? UIMoney;
    public int money;
    public int oldMoney;
    public bool animated;
    public Color mainColor = Color.White;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private Routine? flash;

    private PreferenceStore? Store => Engine.GetService<PreferenceStore>();

    protected override void Start()
    {
        if (Store is { } store && store.HasKey(StoreKey))
            money = store.GetInt(StoreKey);
        else
        {
            money = 0;
            Store?.SetInt(StoreKey, 0);
            Store?.Save();
        }
        oldMoney = money;
        if (UIMoney is not null)
        {
            UIMoney.Show(money);
            mainColor = UIMoney.Color;
        }
    }

    public void GiveMoney(int m)
    {
        if (Negative(nameof(GiveMoney), m))
            return;
        oldMoney = animated ? oldMoney : money;
        money = (int)System.Math.Min(int.MaxValue, (long)money + m);
        UpdateMoney();
    }

    public bool SpendMoney(int m)
    {
        if (Negative(nameof(SpendMoney), m))
            return false;
        if (money < m)
        {
            StartNoMoney();
            return false;
        }
        oldMoney = animated ? oldMoney : money;
        money -= m;
        UpdateMoney();
        return true;
    }

    public bool CheckMoney(int m)
    {
        if (money >= m)
            return true;
        StartNoMoney();
        return false;
    }

    public void UpdateMoney()
    {
        if (!animated)
        {
            animated = true;
            StartRoutine(MoneyAnimation());
        }
        Store?.SetInt(StoreKey, money);
        Store?.Save();
    }

    /// <summary>The counter's roll: each frame one step towards the balance; a change the other way restarts it from the shown value.</summary>
    public IEnumerator MoneyAnimation()
    {
        var t = 0f;
        var up = oldMoney < money;
        while (oldMoney != money)
        {
            if (up != oldMoney < money)
            {
                up = !up;
                t = 0f;
            }
            var gap = System.Math.Abs((long)money - oldMoney);
            if (gap < StepGap)
                oldMoney += up ? 1 : -1;
            else
            {
                t += Engine.Time.DeltaTime;
                var share = System.Math.Clamp(curve.Evaluate(t / EaseSeconds), 0f, 1f);
                oldMoney = (int)(oldMoney + (long)((money - (long)oldMoney) * (double)share));
            }
            UIMoney?.Show(oldMoney);
            yield return null;
        }
        animated = false;
    }

    /// <summary>The red flash of a refused spend: red back to the counter's colour over half a second.</summary>
    public IEnumerator NoMoney()
    {
        var t = 0f;
        while (t < 1f)
        {
            t += 2f * Engine.Time.DeltaTime;
            if (UIMoney is not null)
                UIMoney.Color = ColorFlash.At(mainColor, t);
            yield return null;
        }
    }

    private void StartNoMoney()
    {
        StopRoutine(flash);
        flash = StartRoutine(NoMoney());
    }

    private bool Negative(string operation, int m)
    {
        if (m >= 0)
            return false;
        Engine.Log.Warning("[MoneyManager] - " + operation + " of a negative amount (" + m + ") ignored.");
        return true;
    }
}
