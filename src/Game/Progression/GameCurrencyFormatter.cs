namespace JigsawSquad.Game;

// Outline: replaced by the currency text rules.
public static class GameCurrencyFormatter
{
    public static string GetCurrencyString(float val) => "$" + val;
    public static string GetBaseCash(float val) => "$" + val;
}
