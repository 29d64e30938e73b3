namespace Pavomar;

public partial class FlowData
{
    /// <summary>A power-up whose points the meter would add while <see cref="shouldUsePowerUp"/> is set; nothing sets either.</summary>
    public PowerUp? powerUp;
}
