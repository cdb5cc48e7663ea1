/// <summary>A shot has been judged: a goal with the area it went in, or a miss with <see cref="Area.None"/>.</summary>
public delegate void GoalEvent(bool isGoal, Area area);
