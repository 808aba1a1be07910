// TEMPORARY stand-in until the content branch lands.
namespace Ninefold;
public enum TypeTrap { ChrestalTrap = 0, HorizontalTrap = 1, VerticalTrap = 2, NoDestTrap = 3, IceTrap = 4 }
