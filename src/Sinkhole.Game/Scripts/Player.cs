using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The record of one hole: identity, level, progress inside the level, and its label.</summary>
public class Player : Behaviour
{
    public bool isPlayer;
    public GameObject? mainVisual;
    public HoleBehaviour? controller;
    public float MaxSize = 10f;
    public float score;
    public string playerName = "";
    public GameObject? canvas;
    public int totalItemsEat;
    public int currentItemLevel;
    public int currentLevel;
    public bool isGotEaten;
    public bool deay;

    public float GetSize() => transform.localScale.X;
}
