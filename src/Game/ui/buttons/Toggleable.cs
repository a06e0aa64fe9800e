using Cog;

namespace Gearfuse.Interface;

/// <summary>A stored multi-state choice: the index is kept as a fraction under "Settings." + the object's name.</summary>
public class Toggleable : Behaviour
{
    /// <summary>The default state per platform.</summary>
    public readonly record struct Default
    {
        public readonly int ios;
        public readonly int android;

        public Default(int ios, int android)
        {
            this.ios = ios;
            this.android = android;
        }

        /// <summary>The desktop plays the Android build's values.</summary>
#pragma warning disable IDE1006
        public int value => android;
#pragma warning restore IDE1006
    }

    public int count = 2;
    public int index;
    public Default defaultIndex = new(0, 0);
    public bool loaded;

    /// <summary>Called with the new value after every toggle.</summary>
    public event Action<float>? OnToggle;

#pragma warning disable IDE1006 // the names the rest of the game reads
    /// <summary>The index as a fraction of the states: index ÷ max(count − 1, 1).</summary>
    public float value
    {
        get
        {
            if (!loaded)
            {
                index = LoadIndex();
                loaded = true;
            }
            return index / (float)Math.Max(count - 1, 1);
        }
    }

    public virtual string key => "Settings." + GameObject.Name;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        index = LoadIndex();
        loaded = true;
    }

    public int LoadIndex()
    {
        float stored = PlayerPrefs.GetFloat(key, defaultIndex.value);
        return Mathx.RoundToInt(stored * Math.Max(count - 1, 1));
    }

    public virtual void Toggle()
    {
        index = (index + 1) % Math.Max(count, 1);
        PlayerPrefs.SetFloat(key, value);
        OnToggle?.Invoke(value);
    }

    /// <summary>Forgets the stored choice.</summary>
    public void Reset() => PlayerPrefs.DeleteKey(key);
}
