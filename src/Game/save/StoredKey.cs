using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>An integer key of the save with the default its readers assume.</summary>
public readonly record struct IntKey(string Name, int Default = 0)
{
    public int Get() => Prefs.GetInt(Name, Default);
    public void Set(int value) => Prefs.SetInt(Name, value);

    /// <summary>Writes a starting value only where the save holds nothing under this key, of any type.</summary>
    public void SetIfMissing(int value)
    {
        if (!Prefs.HasKey(Name)) Set(value);
    }

    /// <summary>As above, with a starting value worked out only when it is needed.</summary>
    public void SetIfMissing(Func<int> value)
    {
        if (!Prefs.HasKey(Name)) Set(value());
    }

    /// <summary>Flags are integers; any non-zero value is "yes".</summary>
    public bool IsSet => Get() != 0;

    /// <summary>Some flags are compared with 1 exactly.</summary>
    public bool IsOne => Get() == 1;

    /// <summary>Adds to the stored value, held within the int range so a hand-edited save cannot wrap.</summary>
    public void Add(int amount) => Set(playerprefz.AddClamped(Get(), amount));

    public override string ToString() => Name;
}

/// <summary>A 32-bit float key of the save with the default its readers assume.</summary>
public readonly record struct FloatKey(string Name, float Default = 0f)
{
    public float Get() => Prefs.GetFloat(Name, Default);
    public void Set(float value) => Prefs.SetFloat(Name, value);

    public void SetIfMissing(float value)
    {
        if (!Prefs.HasKey(Name)) Set(value);
    }
    public override string ToString() => Name;
}

/// <summary>A text key of the save with the default its readers assume.</summary>
public readonly record struct StringKey(string Name, string Default = "")
{
    public string Get() => Prefs.GetString(Name, Default);
    public void Set(string value) => Prefs.SetString(Name, value);

    public void SetIfMissing(Func<string> value)
    {
        if (!Prefs.HasKey(Name)) Set(value());
    }
    public override string ToString() => Name;
}
