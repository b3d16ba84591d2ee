-- The opening guide of characters of levels 10 to 130: a greeting, shown once on this device.
GuideQuest_999 = {}
local G = GuideQuest_999

local Section, Key = "Guide", "Greeted"

function G.Init() end

function G.DoNextStep(step)
  if step == 1 and not GuideUtil.ReadLocalConfig(Section, Key, "false") then
    GuideUtil.WriteLocalConfig(Section, Key, "true")
    GuideUtil.ShowDialogue("玛丽娜丝", "欢迎回到晨风镇！有不明白的地方，可以随时打开任务栏查看指引任务。")
    return
  end
  GuideUtil.HidePanel("GuideDialoguePanel")
  GuideUtil.EndGuideQuest(0)
end
