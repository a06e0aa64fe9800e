using Cog;

namespace Gearfuse.Race;

/// <summary>The rival's car in the merge scene, built from the rival's tiers, with its name and flag over it.</summary>
public sealed class Opponent : Behaviour
{
    public Car.Car? car;

    /// <summary>The flag: an interface image kept over the car.</summary>
    public Image? countryIcon;
    public WorldText? nameLabel;
    public Color paint = Color.White;

    public User? User { get; private set; }

    public void AttachUser(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        User = user;
        if (nameLabel is not null) nameLabel.Value = user.name;
        if (countryIcon is not null && Sprites.Atlas.TryGet(user.flag, out var sprite)) countryIcon.Sprite = sprite;
    }

    // the flag lives on the interface canvas, not under the car: it goes with the car
    protected override void OnDestroy()
    {
        if (countryIcon is not null && !countryIcon.IsDestroyed) Destroy(countryIcon.GameObject);
    }
}
