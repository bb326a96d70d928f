// The asset facade shares its name with its namespace; tests in Engine.Tests.Assets reach it through this alias.
global using EngineAssets = Engine.Assets.Assets;
