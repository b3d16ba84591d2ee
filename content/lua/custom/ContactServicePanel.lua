-- The customer-service page (the toolbar's 客服). When shown it asks the server for the staff list (feature 620 of
-- NewLuaPackage_Send); the answer comes back through the panel's refresh: entries "flag,name,address,time" joined by
-- "|", flag 1 a staff member (name "label：number", time the hours "hh:mm-hh:mm"), 2 a player group (time unused),
-- 3 the web site. Numbers are copied to the clipboard; the web site opens in the browser after the player agreed.
-- The packaged, enciphered form is data/txt/lua/custom/ContactServicePanel.mwd ("lua encipher" of the content tool).
ContactServicePanel = ContactServicePanel or {}
local C = ContactServicePanel

local ROWS = 6
local PANEL = "ContactServicePanel"
local NEW_LUA_PACKAGE = 301
local CONTACT_FEATURE = 620
local ICONS = { [1] = "contact_staff", [2] = "contact_group", [3] = "contact_site" }

local function component(t, path, kind)
  local child = t:Find(path)
  if child == nil then error(PANEL .. ": the page has no " .. path, 2) end
  return child.gameObject:GetComponent(Engine.typeof(kind))
end

function C.OnInit(t)
  C.rows = {}
  for i = 1, ROWS do
    local path = "Window/List/Row" .. i
    local row = {
      object = t:Find(path).gameObject,
      icon = component(t, path .. "/Icon", "Image"),
      label = component(t, path .. "/Label", "TMP_CustomText"),
      buttonLabel = component(t, path .. "/Button/Label", "TMP_CustomText"),
    }
    component(t, path .. "/Button", "Button").onClick:AddListener(function()
      if row.action ~= nil then row.action() end
    end)
    C.rows[i] = row
  end
  C.status = component(t, "Window/Status", "TMP_CustomText")
  component(t, "Window/CloseButton", "Button").onClick:AddListener(function() Util.UIManagerHidePanel(PANEL) end)
end

function C.OnShow()
  if C.status ~= nil then C.status.text = "正在获取客服信息..." end
  Util.SendMessageNewLua(NEW_LUA_PACKAGE, CONTACT_FEATURE, PANEL)
end

-- The number after "：" of a label (the whole label without one).
local function number(name)
  return string.match(name, "：(.+)$") or name
end

local function fill(row, flag, name, address, time)
  row.object:SetActive(true)
  local sprite = Util.FindSprite(ICONS[flag] or "")
  if sprite ~= nil then row.icon.sprite = sprite end
  if flag == 3 then
    row.label.text = name
    row.buttonLabel.text = "打开"
    row.action = function() Util.OpenUrl(address) end
    return
  end
  if flag == 1 and time ~= "" then
    local open = Util.CheckCurrentInPeriods("[" .. time .. "]")
    row.label.text = name .. "  " .. time .. (open and "  在线" or "  休息")
  else
    row.label.text = name
  end
  row.buttonLabel.text = "复制"
  local copied = number(name)
  row.action = function() Util.CopyToClipboard(copied, "已复制：" .. copied) end
end

function C.OnRefresh(text)
  if C.rows == nil then return end
  local n = 0
  for entry in string.gmatch(text or "", "[^|]+") do
    local flag, name, address, time = string.match(entry, "^(%d+),([^,]*),([^,]*),?([^,]*)$")
    if flag ~= nil and n < ROWS then
      n = n + 1
      fill(C.rows[n], tonumber(flag), name, address, time)
    end
  end
  for i = n + 1, ROWS do
    C.rows[i].object:SetActive(false)
    C.rows[i].action = nil
  end
  C.status.text = n == 0 and "暂时无法获取客服信息" or ""
end

function C.OnHide() end

function C.OnDestroy()
  C.rows, C.status = nil, nil
end
