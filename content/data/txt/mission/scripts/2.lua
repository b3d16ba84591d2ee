-- 讨伐史莱姆: three battles won on the grass field east of the town, once the village chief has asked for them.
SetPreConditionFlag(2, IsStart(102))
SetMovePoint(2, 1001, 6, 22)
SetHint(2, "前往青草原讨伐史莱姆", 0)
SetHint(2, "在青草原上走动，打赢三场战斗", 1)
SetDescription(2, "在青草原打赢三场战斗")
