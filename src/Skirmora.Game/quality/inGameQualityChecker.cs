/// <summary>The frame-rate watchdog; its start-of-mission settings are applied here.</summary>
public class inGameQualityChecker : Skirmora.Engine.Component { public static inGameQualityChecker? mee; public void checkQualityOnGameStart() { } }
