using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

// The squad's shared level, experience and health, and its damage numbers.
public sealed partial class PlayerManager
{
    protected override void OnStarted()
    {
        playerLevel = Runtime.Prefs.GetInt(PrefsKeys.PlayerLevel, 0);
        SetExp();
        SetHPToMax();
        // A squad that comes in at the cap can never level up into it, so the boss would never come and the level
        // could never be won: it comes at the start, as reaching the cap would have brought it.
        if (AtCap) BringBoss();
    }

    private bool AtCap => playerLevel >= GameManager.Instance.maxPlayerLevel;

    public void GainExp(int exp)
    {
        if (AtCap) return;
        currentExp += exp;
        if (_expBar.IsAlive()) _expBar.current = currentExp;
        if (currentExp > EntryForLevel(requiredExp)) LevelUp();
    }

    public void LevelUp()
    {
        playerLevel++;
        SetHPToMax();
        currentExp = 0;
        SetExp();
        FormatSpawn();
        if (AtCap) BringBoss();
    }

    /// <summary>The boss enters at the world origin and joins the enemies, so that the squad targets it.</summary>
    private void BringBoss()
    {
        if (!boss.IsAlive()) return;
        var spawned = Runtime.Clone(boss, Vector3.Zero, Quaternion.Identity);
        enemies.Add(spawned);
    }

    private void SetExp()
    {
        if (!_expBar.IsAlive()) return;
        _expBar.maximum = EntryForLevel(requiredExp);
        _expBar.current = currentExp;
    }

    /// <summary>The squad's health when full, at its current level.</summary>
    public int FullHealth => EntryForLevel(_maxHP);

    private void SetHPToMax()
    {
        _currentHP = FullHealth;
        if (!_healthBar.IsAlive()) return;
        _healthBar.maximum = _currentHP;
        _healthBar.current = _currentHP;
    }

    /// <summary>
    /// The table entry of the current level. A stored level can outgrow the scene's tables (a later level with a
    /// higher cap was won); the squad then keeps the last entry instead of failing at the scene start. A scene
    /// without a squad gets a stand-in controller with empty tables, which reads 0.
    /// </summary>
    private int EntryForLevel(int[] table) => table.Length == 0 ? 0 : table[Math.Min(playerLevel, table.Length - 1)];

    public void TakeDamage(int damage)
    {
        _currentHP -= damage;
        DamageText(damage);
        if (_healthBar.IsAlive()) _healthBar.current = _currentHP;
        if (_currentHP <= 0) PlayerDead();
    }

    private void DamageText(float damage)
    {
        if (damageText.IsAlive()) DamagePopup.Show(this, damageText, damage);
    }

    private static void PlayerDead() => GameManager.Instance.LoseLevel();
}
