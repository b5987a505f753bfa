namespace SiegeRunner;

/// <summary>The layers the game's code tests or sets, named once; level data places objects on them by number.</summary>
public static class Layers
{
    /// <summary>Objects that need no layer of their own: a dead hero's bones, loose finish-enemy parts, a felled enemy's pieces.</summary>
    public const int Default = 0;
    /// <summary>Ground the hero runs on and things land on.</summary>
    public const int Ground = 6;
    public const int Hero = 7;
    /// <summary>The jump pads' trigger volumes.</summary>
    public const int JumpTrigger = 8;
    /// <summary>Dead enemies and spent arrows: out of the fight, they meet the ground only.</summary>
    public const int Dead = 9;
    /// <summary>Spiked logs and water: deadly to the hero.</summary>
    public const int Lethal = 13;
    /// <summary>The hero's hidden weapon, shown on the side it strikes.</summary>
    public const int HeroWeapon = 14;
    /// <summary>The hero's arrows, which fell enemies and riders.</summary>
    public const int HeroArrow = 15;
    /// <summary>The enemies' arrows, deadly to the hero.</summary>
    public const int EnemyArrow = 16;
}
