-- 初入晨风镇: the first guide leads mission 1 step by step. The step numbers only count the advances; the guide keeps
-- its own phase, so the polls (DelayDoNextStep) and the waits can share one entry.
GuideQuest_1 = {}
local G = GuideQuest_1

local Speaker = "玛丽娜丝"
local Shop = "UI_WindowsMessageType5_Main"
local Bread = 27102
local BreadRow = 1
local Village = 1000
local Poll = 0.3

local phase = "greet"

function G.Init()
  phase = "greet"
  GuideUtil.SetCurrentGuideType(0)
end

local function Next(name)
  phase = name
end

local steps = {}

function steps.greet()
  Next("row")
  GuideUtil.ShowDialogue(Speaker, "欢迎来到晨风镇！我是玛丽娜丝。村长正在找人帮忙，先去道具商那里买一个面包吧。")
end

function steps.row()
  GuideUtil.HidePanel("GuideDialoguePanel")
  Next("shop")
  GuideUtil.AddTempMission(47, 53, Village, "[指引]初入晨风镇", "到道具商那里买一个面包", true, -1)
  GuideUtil.CheckGuideIndex("点击这里展开任务栏")
end

-- The row was clicked: the walk to the shopkeeper runs; wait until his shop shows its goods.
function steps.shop()
  local row = GuideUtil.CheckPanelIsShow(Shop) and GuideUtil.FindPurchase(BreadRow) or nil
  if row == nil then
    GuideUtil.DelayDoNextStep(Poll)
    return
  end
  Next("choose")
  GuideUtil.ShowBlockPanelOfUI(row, "点击选择面包", true, true, true)
end

function steps.choose()
  local row = GuideUtil.FindPurchase(BreadRow)
  local buy = GuideUtil.FindChildOfPanel(Shop, "Window/Detail/Purchase/Submit")
  Next("bought")
  if row ~= nil then GuideUtil.SetToggleSelected(row) end
  if buy ~= nil then GuideUtil.ShowBlockPanelOfUI(buy, "点击购买", true, false, false) end
  if GuideUtil.CheckHasItem(Bread) then
    -- Another item of the bag shows the bread's picture: the bag is watched for the bread by its name.
    Next("buying")
    GuideUtil.DelayDoNextStep(Poll)
  else
    GuideUtil.FromCoroutine("WaitHasItem", Bread)
  end
end

function steps.buying()
  if GuideUtil.GetItemCount("面包") == 0 then
    GuideUtil.DelayDoNextStep(Poll)
    return
  end
  Next("bought")
  steps.bought()
end

-- Bread in the bag: the chief's row of mission 1 is next; the task list is opened first when it is collapsed.
function steps.bought()
  GuideUtil.HidePanel("GuideBlockPanel")
  GuideUtil.DestroyTempMission()
  Next("chief")
  steps.chief()
end

function steps.chief()
  if not GuideUtil.CheckOptionalIsTrigger(13, Village) then
    Next("close")
    steps.close()
    return
  end
  if not GuideUtil.GetPanelAttribute("TaskAndGroupSidebar", "isExpand") then
    local expand = GuideUtil.FindChildOfPanel("TaskAndGroupSidebar", "ExpandBtn")
    if expand ~= nil then GuideUtil.ShowBlockPanelOfUI(expand, "点击展开任务栏", true, false, false) end
    GuideUtil.DelayDoNextStep(Poll)
    return
  end
  local row = GuideUtil.FindTaskItem(1)
  Next("close")
  if row ~= nil then
    GuideUtil.ShowBlockPanelOrUpDownArrow(row, "点击任务，把面包交给村长", "任务在列表里", true, false, false, nil)
  end
  GuideUtil.FromCoroutine("WaitMissionFinished")
end

function steps.close()
  GuideUtil.HidePanel("GuideBlockPanel")
  Next("finish")
  GuideUtil.ShowDialogue(Speaker, "做得好！村长很高兴。村外的青草原上野兽越来越多了，去帮帮他吧。")
end

function steps.finish()
  GuideUtil.HidePanel("GuideDialoguePanel")
  Next("done")
  GuideUtil.EndGuideQuest(0)
end

function steps.done() end

function G.DoNextStep(step)
  steps[phase]()
end

function G.OnDestroy()
  GuideUtil.HidePanel("GuideBlockPanel")
end
