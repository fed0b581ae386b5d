
namespace Kickfield.Game.kick;

/// <summary>A plain type without behaviour.</summary>
public sealed class calcultedistancetexts;
