// The game's subsystems reach each other freely; the folders (and namespaces) only say where a type lives.
global using Game.Battle;
global using Game.Bot;
global using Game.Chests;
global using Game.Content;
global using Game.Content.Chests;
global using Game.Content.Hand;
global using Game.Content.Humanoid;
global using Game.Content.League;
global using Game.Content.Results;
global using Game.Content.Units;
global using Game.Flow;
global using Game.Framework;
global using Game.League;
global using Game.Menu;
global using Game.Progression;
global using Game.Tutorial;
global using Game.Units;
