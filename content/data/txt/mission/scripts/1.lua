-- 初入晨风镇: first to the shopkeeper for a loaf of bread, then to the village chief with it.
if GetItemCount("面包") > 0 then
  SetMovePoint(1, 1000, 47, 47)
  SetHint(1, "带着面包去找村长", 0)
  SetHint(1, "和村长对话，把面包交给他", 1)
  SetDescription(1, "把面包交给村长")
else
  SetMovePoint(1, 1000, 47, 53)
  SetHint(1, "去道具商那里买一个面包", 0)
  SetHint(1, "和道具商对话，买一个面包", 1)
  SetDescription(1, "到道具商那里买一个面包")
end
